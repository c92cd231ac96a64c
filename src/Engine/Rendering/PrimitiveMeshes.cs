using System.Numerics;
using Raylib_cs;

namespace Kelvor.Engine.Rendering;

/// <summary>Unit primitives, made once per window: each fits a 1 × 1 × 1 box centred on the origin (the capsule is 0.5 across, 1 tall).</summary>
public sealed class PrimitiveMeshes : IDisposable
{
    private readonly Dictionary<PrimitiveKind, (Mesh mesh, Matrix4x4 offset)> _meshes = new();

    public (Mesh mesh, Matrix4x4 offset) Get(PrimitiveKind kind)
    {
        if (_meshes.TryGetValue(kind, out var m)) return m;
        m = kind switch
        {
            PrimitiveKind.Sphere => (Raylib.GenMeshSphere(0.5f, 16, 20), Matrix4x4.Identity),
            // raylib's cylinder and cone stand on y = 0; centre them
            PrimitiveKind.Cylinder => (Raylib.GenMeshCylinder(0.5f, 1f, 24), Matrix4x4.CreateTranslation(0, -0.5f, 0)),
            PrimitiveKind.Cone => (Raylib.GenMeshCone(0.5f, 1f, 24), Matrix4x4.CreateTranslation(0, -0.5f, 0)),
            PrimitiveKind.Capsule => (CapsuleMesh.Generate(), Matrix4x4.Identity),
            PrimitiveKind.Plane => (Raylib.GenMeshPlane(1f, 1f, 1, 1), Matrix4x4.Identity),
            PrimitiveKind.Torus => (Raylib.GenMeshTorus(0.25f, 1f, 16, 24), Matrix4x4.Identity),
            _ => (Raylib.GenMeshCube(1f, 1f, 1f), Matrix4x4.Identity),
        };
        _meshes[kind] = m;
        return m;
    }

    public void Dispose()
    {
        foreach (var (mesh, _) in _meshes.Values) Raylib.UnloadMesh(mesh);
        _meshes.Clear();
    }
}
