using System.Numerics;
using Raylib_cs;

namespace Kelvor.Engine.Rendering;

/// <summary>
/// Unit primitives, made once per window and level of detail: each fits a 1 × 1 × 1 box centred on the origin
/// (the capsule is 0.5 across, 1 tall). Level 0 is the finest cut (see <see cref="PrimitiveDetail"/>).
/// </summary>
public sealed class PrimitiveMeshes : IDisposable
{
    private readonly Dictionary<(PrimitiveKind, int), (Mesh mesh, Matrix4x4 offset)> _meshes = new();

    public (Mesh mesh, Matrix4x4 offset) Get(PrimitiveKind kind, int level = 0)
    {
        level = kind is PrimitiveKind.Box or PrimitiveKind.Plane or PrimitiveKind.None ? 0 : Math.Clamp(level, 0, PrimitiveDetail.Levels - 1);
        if (_meshes.TryGetValue((kind, level), out var m)) return m;
        var (rings, slices) = PrimitiveDetail.Cuts(kind, level);
        m = kind switch
        {
            PrimitiveKind.Sphere => (Raylib.GenMeshSphere(0.5f, rings, slices), Matrix4x4.Identity),
            // raylib's cylinder and cone stand on y = 0; centre them
            PrimitiveKind.Cylinder => (Raylib.GenMeshCylinder(0.5f, 1f, slices), Matrix4x4.CreateTranslation(0, -0.5f, 0)),
            PrimitiveKind.Cone => (Raylib.GenMeshCone(0.5f, 1f, slices), Matrix4x4.CreateTranslation(0, -0.5f, 0)),
            PrimitiveKind.Capsule => (CapsuleMesh.Generate(slices, rings), Matrix4x4.Identity),
            PrimitiveKind.Plane => (Raylib.GenMeshPlane(1f, 1f, 1, 1), Matrix4x4.Identity),
            PrimitiveKind.Torus => (Raylib.GenMeshTorus(0.25f, 1f, rings, slices), Matrix4x4.Identity),
            _ => (Raylib.GenMeshCube(1f, 1f, 1f), Matrix4x4.Identity),
        };
        _meshes[(kind, level)] = m;
        return m;
    }

    public void Dispose()
    {
        foreach (var (mesh, _) in _meshes.Values) Raylib.UnloadMesh(mesh);
        _meshes.Clear();
    }
}
