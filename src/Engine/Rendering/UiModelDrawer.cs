/*
 * Renders meshes and particles found under a UI object's non-UI children while the UI tree is
 * being drawn. Draw gathers them through Collect, converts world space to view pixels, and fits
 * their depth into a slice set by a per-frame counter. It then swaps in its own projection and
 * render state, draws opaque meshes, blended meshes and particles in that order, and restores the
 * state. One shared instance serves the registered UI types, so its lists are scratch space
 * refilled per host, and the counter carries over from host to host.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Effects;
using Kelvor.Engine.UI;
using Raylib_cs;

namespace Kelvor.Engine.Rendering;

/// <summary>
/// Draws the 3D content hosted under UI objects at the UI object's place, during the UI pass. Each host gets
/// its own thin slice of the depth range, nearer for later hosts, so that the content sorts itself, covers
/// the 3D world, and a later host is never hidden by an earlier one; 2D drawing after it covers it.
/// </summary>
internal sealed class UiModelDrawer : IUiCustomDrawer
{
    private const int Slices = 64;
    private const float Top = 0.0008f;
    /// <summary>
    /// With these values a slice is 0.0008 / 64 = 0.0000125 of the depth range.
    /// </summary>
    private const float Slice = Top / Slices;
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.35f, 1f, 0.6f));
    private static readonly UiModelDrawer Instance = new();
    private readonly List<MeshRenderer> _meshes = new();
    private readonly List<MeshRenderer> _blended = new();
    private readonly List<ParticleEmitter> _emitters = new();
    private long _frame = -1;
    private int _slice;

    /// <summary>
    /// The UI pass looks drawers up through base types, so subclasses of these types reach the same
    /// instance too.
    /// </summary>
    public static void Register()
    {
        // hosts of every kind the game uses as a holder
        UiRenderPass.RegisterDrawer(typeof(UiModelHost), Instance);
        UiRenderPass.RegisterDrawer(typeof(UiGraph), Instance);
        UiRenderPass.RegisterDrawer(typeof(UiImage), Instance);
        UiRenderPass.RegisterDrawer(typeof(UiLoader), Instance);
        UiRenderPass.RegisterDrawer(typeof(UiComponent), Instance);
    }

    public void Draw(UiObject obj, in UiDrawContext context)
    {
        var holder = obj.GameObject;
        // HasContent is a cheap first test, as plain UI components without 3D children come
        // through here as well.
        if (holder.IsDestroyed || !HasContent(holder)) return;
        var renderer = obj.World.GetService<Renderer3D>();
        if (renderer == null) return;
        _meshes.Clear();
        _emitters.Clear();
        for (int i = 0; i < holder.ChildCount; i++)
        {
            var c = holder.GetChild(i);
            // Children linked to a UI object belong to the UI tree, which draws them itself.
            if (c.Link is UiObject || !c.ActiveInHierarchy) continue;
            Collect(c);
        }
        // Inactive or empty children pass HasContent, so the lists can still be empty; leaving
        // here uses up no slice.
        if (_meshes.Count == 0 && _emitters.Count == 0) return;

        long frame = obj.World.Clock.FrameCount;
        if (frame != _frame) { _frame = frame; _slice = 0; }
        int slice = _slice++ % Slices;
        // Slice 0 spans 0.00078875 to 0.0008 and slice 1 ends at 0.0007875, nearer the viewer. The
        // factor 0.9 leaves a gap between neighbours. The counter wraps, so a 65th host in a frame
        // gets slice 0 again.
        float d1 = Top - slice * Slice, d0 = d1 - Slice * 0.9f;

        // holder space (x right, y up, z away from the viewer) to view pixels (y down); z stays a depth
        var l = context.LocalToView;
        // The square root of the determinant is the mean scale of the 2D transform, used for depth
        // and particle sizes: scales 2 and 8 give 4.
        float s = MathF.Sqrt(MathF.Abs(l.M11 * l.M22 - l.M12 * l.M21));
        var toView = new Matrix4x4(
            l.M11, l.M12, 0, 0,
            -l.M21, -l.M22, 0, 0,
            0, 0, s, 0,
            l.M31, l.M32, 0, 1);
        // A holder scaled to zero has no inverse; the identity then stands in.
        var inv = Matrix4x4.Invert(holder.Transform.LocalToWorldMatrix, out var hi) ? hi : Matrix4x4.Identity;
        var worldToView = inv * toView;

        // depth range of this host's content
        float zmin = float.MaxValue, zmax = float.MinValue;
        // The reach of a mesh is estimated as one unit times its largest scale around its origin,
        // not read from its vertices.
        foreach (var r in _meshes) Extend(Vector3.Transform(Vector3.Zero, r.Transform.LocalToWorldMatrix * worldToView), MaxScale(r.Transform, s), ref zmin, ref zmax);
        foreach (var e in _emitters) Extend(Vector3.Transform(e.Transform.Position, worldToView), MaxScale(e.Transform, s) * 2f, ref zmin, ref zmax);
        // Flat content would make the division below blow up, so a range of 5 to 5 becomes 4 to 6.
        if (zmax - zmin < 1e-3f) { zmin -= 1f; zmax += 1f; }
        // Clip depth is a * z + b and window depth is half of that plus one, so zmin lands on d0
        // and zmax on d1.
        float a = 2f * (d1 - d0) / (zmax - zmin);
        float b = 2f * d0 - 1f - a * zmin;
        float w = Math.Max(1, context.ViewWidth), h = Math.Max(1, context.ViewHeight);
        var proj = new Matrix4x4(
            2f / w, 0, 0, 0,
            0, -2f / h, 0, 0,
            0, 0, a, 0,
            -1f, 1f, b, 1f);

        // Queued UI shapes must be flushed under the old projection before it is replaced.
        Rlgl.DrawRenderBatchActive();
        // stay in model-view mode: switching modes would lose the UI pass's pushed transform
        var savedProjection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        // worldToView already holds the host's full UI transform; the pushed one would apply it
        // twice.
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling(); // flat sprites are seen from either side
        try
        {
            renderer.BeginHosted(new Vector3(w * 0.5f, h * 0.5f, zmin - 100000f), Light);
            foreach (var r in _meshes)
            {
                // The host's alpha takes no part in this test, so a mesh opaque by itself stays in
                // the first pass while its host fades.
                if (r.Blend == BlendMode.Additive || r.Color.A * r.Multiplier.A < 0.999f) { _blended.Add(r); continue; }
                renderer.DrawHosted(r, r.Transform.LocalToWorldMatrix * worldToView, context.Alpha);
            }
            if (_blended.Count > 0 || _emitters.Count > 0)
            {
                Rlgl.DrawRenderBatchActive();
                // Blended content is still tested against the opaque meshes but writes no depth,
                // so it cannot cut holes in what is drawn after it.
                Rlgl.DisableDepthMask();
                foreach (var r in _blended)
                    if (r.Blend == BlendMode.Alpha) renderer.DrawHosted(r, r.Transform.LocalToWorldMatrix * worldToView, context.Alpha);
                Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
                foreach (var r in _blended)
                    if (r.Blend == BlendMode.Additive) renderer.DrawHosted(r, r.Transform.LocalToWorldMatrix * worldToView, context.Alpha);
                Raylib.EndBlendMode();
                DrawParticles(renderer, worldToView, s, context.Alpha);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthMask();
            }
            renderer.EndHosted();
        }
        finally
        {
            _blended.Clear();
            // The flush comes before the state is restored, because queued vertices are drawn with
            // whatever state holds at that moment.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
            Rlgl.EnableBackfaceCulling();
            Rlgl.PopMatrix();
            Rlgl.SetMatrixProjection(savedProjection);
        }
    }

    private static bool HasContent(GameObject holder)
    {
        for (int i = 0; i < holder.ChildCount; i++)
            if (holder.GetChild(i).Link is not UiObject) return true;
        return false;
    }

    /// <summary>
    /// Walks depth first; an inactive or UI-linked child cuts off its whole subtree.
    /// </summary>
    private void Collect(GameObject o)
    {
        var list = o.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.IsActiveAndEnabled) continue;
            if (b is MeshRenderer r && r.Visible) _meshes.Add(r);
            else if (b is ParticleEmitter e && e.ParticleCount > 0) _emitters.Add(e);
        }
        for (int i = 0; i < o.ChildCount; i++)
        {
            var c = o.GetChild(i);
            if (c.ActiveInHierarchy && c.Link is not UiObject) Collect(c);
        }
    }

    private void DrawParticles(Renderer3D renderer, Matrix4x4 worldToView, float s, float alpha)
    {
        for (int pass = 0; pass < 2; pass++)
        {
            var blend = pass == 0 ? BlendMode.Alpha : BlendMode.Additive;
            Raylib.BeginBlendMode(pass == 0 ? Raylib_cs.BlendMode.Alpha : Raylib_cs.BlendMode.Additive);
            foreach (var e in _emitters)
            {
                var set = e.Settings;
                if (set.Blend != blend) continue;
                Rlgl.SetTexture(renderer.ParticleTextureId(set.Texture));
                Rlgl.Begin(DrawMode.Quads);
                var m = e.Transform.LocalToWorldMatrix;
                var pos = e.Positions;
                var rot = e.Rotations;
                // World-space particles are already placed and ignore the emitter's scale; local
                // ones follow its transform and largest axis.
                float scale = set.WorldSpace ? 1f : MaxScale(e.Transform, 1f);
                var tint = e.Tint;
                for (int i = 0; i < pos.Length; i++)
                {
                    var wp = set.WorldSpace ? pos[i] : Vector3.Transform(pos[i], m);
                    var p = Vector3.Transform(wp, worldToView);
                    // A size of 10 with scale 1 and s 2 gives a half width of 10 pixels.
                    float half = e.SizeOf(i) * scale * s * 0.5f;
                    var c = e.ColorOf(i);
                    var col = RaylibBridge.ToColor(new ColorF(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A * alpha));
                    if (col.A == 0) continue;
                    float ang = rot[i] * MathF.PI / 180f;
                    // Both axes lie in the view plane, so the quad faces the viewer; y runs down,
                    // so positive angles turn clockwise.
                    var ax = new Vector3(MathF.Cos(ang), MathF.Sin(ang), 0) * half;
                    var ay = new Vector3(-MathF.Sin(ang), MathF.Cos(ang), 0) * half;
                    // Makes room for a whole quad, so that a full batch is not flushed in the
                    // middle of one.
                    Rlgl.CheckRenderBatchLimit(4);
                    V(p - ax - ay, col, 0, 0); V(p - ax + ay, col, 0, 1); V(p + ax + ay, col, 1, 1); V(p + ax - ay, col, 1, 0);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
            Raylib.EndBlendMode();
        }
    }

    /// <summary>
    /// Colour and texture coordinate go first, since rlgl stores the current ones with the vertex.
    /// </summary>
    private static void V(Vector3 p, Color c, float u, float v)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Absolute values keep mirrored objects right: scale (-3, 1, 2) with s 2 gives 6.
    /// </summary>
    private static float MaxScale(Core.Transform t, float s)
    {
        var l = t.LossyScale;
        return MathF.Max(MathF.Abs(l.X), MathF.Max(MathF.Abs(l.Y), MathF.Abs(l.Z))) * s;
    }

    private static void Extend(Vector3 p, float r, ref float zmin, ref float zmax)
    {
        zmin = MathF.Min(zmin, p.Z - r);
        zmax = MathF.Max(zmax, p.Z + r);
    }
}
