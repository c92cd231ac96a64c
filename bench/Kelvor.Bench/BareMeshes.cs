using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Rendering;
using Raylib_cs;

namespace Kelvor.Bench;

/// <summary>
/// The primitives a world shows now, frozen where they stand and grouped for one instanced call each, keeping
/// what the host keeps: only those inside the view, each at the host's level of detail for its size on screen,
/// with its texture and tiling.
/// </summary>
internal static class BareMeshes
{
    /// <summary>One instanced call: a mesh at a level, its faces, glow, texture (none: the default) and tiling, and its placements.</summary>
    public sealed record Group(Mesh Mesh, bool Closed, bool Flipped, bool Emissive, Texture2D? Texture, Vector2 Tiling, Matrix4x4[] Transforms)
    {
        public long Triangles => (long)Mesh.TriangleCount * Transforms.Length;
    }

    public static List<Group> Of(World world, PrimitiveMeshes meshes, TextureCache textures)
    {
        var cam = Camera.Main!;
        int w = Math.Max(1, world.Screen.Width), h = Math.Max(1, world.Screen.Height);
        var frustum = ViewFrustum.Of(cam, w / (float)h);
        var eye = cam.Transform.Position;
        var forward = cam.Transform.Forward;
        var byKey = new Dictionary<(PrimitiveKind, int, bool, bool, string?, Vector2), List<Matrix4x4>>();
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
            var key = (r.Mesh, level, flipped, r.Emissive, r.Texture, r.Tiling);
            if (!byKey.TryGetValue(key, out var list)) byKey[key] = list = new List<Matrix4x4>();
            list.Add(placed);
        }
        var groups = new List<Group>();
        foreach (var (k, list) in byKey)
        {
            var tex = k.Item5 != null ? textures.Get(k.Item5) : null;
            groups.Add(new Group(meshes.Get(k.Item1, k.Item2).mesh, k.Item1 != PrimitiveKind.Plane, k.Item3, k.Item4, tex, k.Item6, list.ToArray()));
        }
        return groups;
    }
}
