using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Rendering;
using Raylib_cs;

namespace Kelvor.Bench;

/// <summary>
/// The primitives a world shows now, frozen where they stand and grouped for one instanced call each, keeping
/// what the host keeps: only those inside the view, each at the host's level of detail for its size on screen.
/// </summary>
internal static class BareMeshes
{
    public static List<(Mesh mesh, bool closed, bool flipped, bool emissive, Matrix4x4[] transforms)> Group(World world, PrimitiveMeshes meshes)
    {
        var cam = Camera.Main!;
        int w = Math.Max(1, world.Screen.Width), h = Math.Max(1, world.Screen.Height);
        var frustum = ViewFrustum.Of(cam, w / (float)h);
        var eye = cam.Transform.Position;
        var forward = cam.Transform.Forward;
        var byKey = new Dictionary<(PrimitiveKind, int, bool, bool), List<Matrix4x4>>();
        foreach (var r in world.GetService<MeshRendererList>()!.Items)
        {
            if (!r.IsActiveAndEnabled || !r.Visible || r.Model != null) continue;
            var placedWorld = meshes.Get(r.Mesh).offset * r.Transform.LocalToWorldMatrix;
            if (!frustum.MayContain(placedWorld.Translation, ViewFrustum.BoundingRadius(placedWorld, 1f))) continue;
            int level = PrimitiveDetail.LevelFor(r.Mesh,
                PrimitiveDetail.PixelsAcross(placedWorld, Vector3.Dot(placedWorld.Translation - eye, forward), cam.FieldOfView, h));
            var c = r.Color;
            var m = r.Multiplier;
            var placed = RaylibBridge.ToRaylib(placedWorld);
            // a placement's bottom row is 0 0 0 1 here, so its determinant is the turn and scale's: negative mirrors
            bool flipped = placed.GetDeterminant() < 0f;
            // the lit instanced shader takes each instance's colour from the bottom row, as the host's
            placed.M41 = c.R * m.R;
            placed.M42 = c.G * m.G;
            placed.M43 = c.B * m.B;
            placed.M44 = c.A * m.A;
            var key = (r.Mesh, level, flipped, r.Emissive);
            if (!byKey.TryGetValue(key, out var list)) byKey[key] = list = new List<Matrix4x4>();
            list.Add(placed);
        }
        var groups = new List<(Mesh, bool, bool, bool, Matrix4x4[])>();
        foreach (var (k, list) in byKey) groups.Add((meshes.Get(k.Item1, k.Item2).mesh, k.Item1 != PrimitiveKind.Plane, k.Item3, k.Item4, list.ToArray()));
        return groups;
    }
}
