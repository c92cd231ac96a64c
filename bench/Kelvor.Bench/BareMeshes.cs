using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Rendering;
using Raylib_cs;

namespace Kelvor.Bench;

/// <summary>
/// The primitives a world shows now, frozen where they stand and grouped for one instanced call each, keeping
/// what the host keeps: only those inside the view, each at the host's level of detail for its size on screen,
/// with its texture and tiling. See-through groups are drawn after the opaque ones, as any loop must for the same
/// picture, but unsorted.
/// </summary>
internal static class BareMeshes
{
    public enum Layer { Opaque, SeeThrough, Glow }

    /// <summary>One instanced call: a mesh at a level, its faces, glow, texture (none: the default) and tiling, and its placements.</summary>
    public sealed record Group(Mesh Mesh, bool Closed, bool Flipped, bool Emissive, Texture2D? Texture, Vector2 Tiling, Layer Layer, Matrix4x4[] Transforms)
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
        var byKey = new Dictionary<(PrimitiveKind, int, bool, bool, string?, Vector2, Layer), List<Matrix4x4>>();
        foreach (var r in world.GetService<MeshRendererList>()!.Items)
        {
            if (!r.IsActiveAndEnabled || !r.Visible || r.Model != null) continue;
            var placedWorld = meshes.Get(r.Mesh).offset * r.Transform.LocalToWorldMatrix;
            if (!frustum.MayContain(placedWorld.Translation, ViewFrustum.BoundingRadius(placedWorld, 1f))) continue;
            int level = PrimitiveDetail.LevelFor(r.Mesh,
                PrimitiveDetail.PixelsAcross(placedWorld, Vector3.Dot(placedWorld.Translation - eye, forward), cam.FieldOfView, h));
            var c = r.Color;
            var m = r.Multiplier;
            var layer = r.Blend == Kelvor.Engine.Rendering.BlendMode.Additive ? Layer.Glow : c.A * m.A < 0.999f ? Layer.SeeThrough : Layer.Opaque;
            var placed = RaylibBridge.ToRaylib(placedWorld);
            // a placement's bottom row is 0 0 0 1 here, so its determinant is the turn and scale's: negative mirrors
            bool flipped = placed.GetDeterminant() < 0f;
            // the lit instanced shader takes each instance's colour from the bottom row, as the host's
            placed.M41 = c.R * m.R;
            placed.M42 = c.G * m.G;
            placed.M43 = c.B * m.B;
            placed.M44 = c.A * m.A;
            var key = (r.Mesh, level, flipped, r.Emissive, r.Texture, r.Tiling, layer);
            if (!byKey.TryGetValue(key, out var list)) byKey[key] = list = new List<Matrix4x4>();
            list.Add(placed);
        }
        var groups = new List<Group>();
        foreach (var (k, list) in byKey)
        {
            var tex = k.Item5 != null ? textures.Get(k.Item5) : null;
            groups.Add(new Group(meshes.Get(k.Item1, k.Item2).mesh, k.Item1 != PrimitiveKind.Plane, k.Item3, k.Item4, tex, k.Item6, k.Item7, list.ToArray()));
        }
        // the opaque first; see-through and glowing after them, over what they cover
        return groups.OrderBy(g => g.Layer).ToList();
    }

    /// <summary>
    /// Draws the groups as the host draws its batches: closed opaque meshes without their inner faces, planes and
    /// everything see-through two-sided and without writing depth, in the host's shader for the surface.
    /// </summary>
    public static unsafe void Draw(List<Group> groups, InstancedLitShaders shaders)
    {
        foreach (var g in groups)
        {
            if (g.Layer == Layer.Opaque)
            {
                if (g.Closed) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling();
                Rlgl.SetCullFace(g.Flipped ? 0 : 1);
            }
            else
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
                Raylib.BeginBlendMode(g.Layer == Layer.Glow ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            }
            var (shader, material) = shaders.For(g.Emissive);
            shader.SetSurface(Vector4.One, g.Emissive, g.Tiling, Vector2.Zero);
            var map = material.Maps;
            var previous = map[(int)MaterialMapIndex.Albedo].Texture;
            if (g.Texture is { } tex) map[(int)MaterialMapIndex.Albedo].Texture = tex;
            Raylib.DrawMeshInstanced(g.Mesh, material, g.Transforms, g.Transforms.Length);
            map[(int)MaterialMapIndex.Albedo].Texture = previous;
        }
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
    }
}
