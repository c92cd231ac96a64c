/*
 * Draws the lines, trails and particles listed by the world's EffectsSystem as textured quads
 * through rlgl's batch. Render3D first stores the camera's position and axes, then walks the
 * effects twice, once per blend mode; DrawLine and DrawTrail build their quads with Strip,
 * DrawParticles with Quad, and both end in Vertex. The helpers depend on that stored camera, so
 * they must run within Render3D. Positions are converted to raylib's space before they are
 * combined with it.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Effects;
using Kelvor.Engine.UI;
using Raylib_cs;

namespace Kelvor.Engine.Rendering;

/// <summary>
/// Draws particles (camera-facing sprites, optionally stretched along their motion), lines and trails
/// (camera-facing strips) after the meshes, testing depth without writing it.
/// </summary>
public sealed class EffectsRenderer : IRenderPass3D
{
    private readonly World _world;
    private readonly TextureCache _textures;
    private readonly SoftTextures _soft;
    /// <summary>
    /// Camera position and unit view axes in raylib's space, set anew by each Render3D that finds
    /// an effects system.
    /// </summary>
    private Vector3 _camPos, _right, _up;

    internal EffectsRenderer(World world, TextureCache textures, SoftTextures soft)
    {
        _world = world;
        _textures = textures;
        _soft = soft;
    }

    public int Order => 10;

    public void Render3D(Camera camera)
    {
        var fx = _world.GetService<EffectsSystem>();
        if (fx == null) return;
        var rc = RaylibBridge.ToCamera(camera);
        _camPos = rc.Position;
        var fwd = Vector3.Normalize(rc.Target - rc.Position);
        _right = Vector3.Normalize(Vector3.Cross(fwd, rc.Up));
        // Up is rebuilt from the other two axes because the camera's own up need not be
        // perpendicular to its view.
        _up = Vector3.Cross(_right, fwd);

        // The depth mask applies when the batch is drawn, not when vertices are queued, so earlier
        // geometry must be flushed while depth writing is still on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // Alpha goes first so that additive light lands on top of it instead of being covered.
        // Within a pass nothing is sorted by distance.
        for (int pass = 0; pass < 2; pass++)
        {
            var blend = pass == 0 ? BlendMode.Alpha : BlendMode.Additive;
            Raylib.BeginBlendMode(pass == 0 ? Raylib_cs.BlendMode.Alpha : Raylib_cs.BlendMode.Additive);
            foreach (var l in fx.Lines) if (l.Blend == blend && l.IsActiveAndEnabled && !UiModelHost.IsHosted(l.GameObject)) DrawLine(l);
            foreach (var t in fx.Trails) if (t.Blend == blend && t.IsActiveAndEnabled && !UiModelHost.IsHosted(t.GameObject)) DrawTrail(t);
            foreach (var e in fx.Emitters)
                if (e.Settings.Blend == blend && e.IsActiveAndEnabled && e.ParticleCount > 0 && !UiModelHost.IsHosted(e.GameObject)) DrawParticles(e);
            Raylib.EndBlendMode();
        }
        // Flushes the queued effects before depth writing returns, or they would write depth after
        // all.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Without a usable texture, particles get the soft dot and lines get rlgl's plain white
    /// texture, which leaves the vertex colour as it is.
    /// </summary>
    private uint TextureId(string? path, bool dot)
    {
        if (path != null && _textures.Get(path) is { } t) return t.Id;
        return dot ? _soft.Dot.Id : Rlgl.GetTextureIdDefault();
    }

    private void DrawParticles(ParticleEmitter e)
    {
        var s = e.Settings;
        Rlgl.SetTexture(TextureId(s.Texture, true));
        Rlgl.Begin(DrawMode.Quads);
        var pos = e.Positions;
        var vel = e.Velocities;
        var rot = e.Rotations;
        // Only emitters that simulate in local space need these. Sizes and speeds follow the X
        // scale alone, so a non-uniform scale moves the positions but does not distort the
        // sprites.
        var m = e.Transform.LocalToWorldMatrix;
        var q = e.Transform.Rotation;
        float scale = MathF.Abs(e.Transform.LossyScale.X);
        var tint = e.Tint;
        for (int i = 0; i < pos.Length; i++)
        {
            var wp = s.WorldSpace ? pos[i] : Vector3.Transform(pos[i], m);
            var wv = s.WorldSpace ? vel[i] : Vector3.Transform(vel[i], q) * scale;
            var p = RaylibBridge.ToScreenSpace(wp);
            float size = e.SizeOf(i) * (s.WorldSpace ? 1f : scale);
            var c = e.ColorOf(i);
            var col = RaylibBridge.ToColor(new ColorF(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A));
            // Tested after tinting and conversion to bytes, so particles too faint for one alpha
            // step are skipped as well.
            if (col.A == 0) continue;
            Vector3 ax, ay;
            if (s.Stretch > 0f && wv.LengthSquared() > 1e-8f)
            {
                var v = RaylibBridge.ToScreenSpace(wv);
                // Only the part of the motion across the view can give the sprite a direction. A
                // particle flying straight along the view has none, so it falls back to a plain,
                // unrotated sprite.
                float sx = Vector3.Dot(v, _right), sy = Vector3.Dot(v, _up);
                float len = MathF.Sqrt(sx * sx + sy * sy);
                if (len < 1e-6f) { ax = _right; ay = _up; }
                else
                {
                    var dir = (_right * sx + _up * sy) / len;
                    var side = Vector3.Cross(dir, Vector3.Normalize(p - _camPos));
                    // The sprite grows with full speed, not just its visible part: Stretch 0.5 at
                    // speed 4 makes it 1 + 0.5 * 4 = 3 times as long.
                    ax = dir * (1f + s.Stretch * wv.Length());
                    ay = side;
                }
            }
            else
            {
                // Rotations are in degrees and turn the sprite within the view plane; at 90, its x
                // axis points along the camera's up.
                float a = rot[i] * MathF.PI / 180f;
                float cs = MathF.Cos(a), sn = MathF.Sin(a);
                ax = _right * cs + _up * sn;
                ay = _up * cs - _right * sn;
            }
            Quad(p, ax * (size * 0.5f), ay * (size * 0.5f), col, 0f, 1f, 0f, 1f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawLine(LineRenderer l)
    {
        int n = l.PositionCount;
        if (n < 2) return;
        Rlgl.SetTexture(TextureId(l.Texture, false));
        Rlgl.Begin(DrawMode.Quads);
        float total = 0f;
        // The whole length is needed first, because width, colour and u run by distance covered
        // and not by point number.
        for (int i = 1; i < n; i++) total += Vector3.Distance(l.WorldPoint(i - 1), l.WorldPoint(i));
        // With all points in one place this avoids 0 / 0; Strip then drops the empty segments.
        if (total <= 0f) total = 1f;
        float run = 0f;
        var ts = l.TextureScale;
        var off = l.TextureOffset;
        for (int i = 1; i < n; i++)
        {
            var a = l.WorldPoint(i - 1);
            var b = l.WorldPoint(i);
            float seg = Vector3.Distance(a, b);
            // Points at 0, 1 and 4 along a line give the fractions 0 to 0.25 and 0.25 to 1, so
            // neighbouring segments share the same values at their joint.
            float f0 = run / total, f1 = (run + seg) / total;
            run += seg;
            Strip(RaylibBridge.ToScreenSpace(a), RaylibBridge.ToScreenSpace(b),
                Lerp(l.StartWidth, l.EndWidth, f0), Lerp(l.StartWidth, l.EndWidth, f1),
                ColorF.Lerp(l.StartColor, l.EndColor, f0), ColorF.Lerp(l.StartColor, l.EndColor, f1),
                f0 * ts.X + off.X, f1 * ts.X + off.X, off.Y, ts.Y + off.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawTrail(TrailRenderer t)
    {
        int n = t.PointCount;
        if (n < 1) return;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        // Starts at the object's present position with age fraction 0, so the trail stays attached
        // to it and a single stored point is enough to draw. Points are joined in index order from
        // there.
        var head = t.Transform.Position;
        var prev = head;
        float prevF = 0f;
        for (int i = 0; i < n; i++)
        {
            var (p, age) = t.GetPoint(i);
            // The share of the trail's lifetime used up, which drives width and colour: age 0.5
            // with Time 2 gives 0.25. The floor keeps a Time of zero from dividing by zero.
            float f = Math.Clamp(age / MathF.Max(0.001f, t.Time), 0f, 1f);
            // Skips segments without real length, such as from an object resting on its latest
            // point.
            if (Vector3.DistanceSquared(prev, p) > 1e-10f)
                Strip(RaylibBridge.ToScreenSpace(prev), RaylibBridge.ToScreenSpace(p),
                    Lerp(t.StartWidth, t.EndWidth, prevF), Lerp(t.StartWidth, t.EndWidth, f),
                    ColorF.Lerp(t.StartColor, t.EndColor, prevF), ColorF.Lerp(t.StartColor, t.EndColor, f), 0f, 1f, 0f, 1f);
            prev = p;
            prevF = f;
        }
        Rlgl.End();
    }

    private void Strip(Vector3 a, Vector3 b, float wa, float wb, ColorF ca, ColorF cb, float u0, float u1, float v0, float v1)
    {
        var dir = b - a;
        // Perpendicular to both the segment and the line of sight to its middle, so the strip
        // turns its flat side to the camera.
        var side = Vector3.Cross(dir, (a + b) * 0.5f - _camPos);
        // A segment of no length, or one pointing straight at the camera, has no sideways
        // direction, and normalising it would give NaN.
        if (side.LengthSquared() < 1e-12f) return;
        side = Vector3.Normalize(side);
        var ka = RaylibBridge.ToColor(ca);
        var kb = RaylibBridge.ToColor(cb);
        // Makes room for the whole quad beforehand, drawing the batch if it is full, so the four
        // vertices are never split between batches.
        Rlgl.CheckRenderBatchLimit(4);
        Vertex(a - side * (wa * 0.5f), ka, u0, v0);
        Vertex(a + side * (wa * 0.5f), ka, u0, v1);
        Vertex(b + side * (wb * 0.5f), kb, u1, v1);
        Vertex(b - side * (wb * 0.5f), kb, u1, v0);
    }

    /// <summary>
    /// ax and ay are half extents from the centre. The lower corners take v1 because v runs
    /// downwards in the image.
    /// </summary>
    private static void Quad(Vector3 c, Vector3 ax, Vector3 ay, Color col, float u0, float u1, float v0, float v1)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Vertex(c - ax - ay, col, u0, v1);
        Vertex(c + ax - ay, col, u1, v1);
        Vertex(c + ax + ay, col, u1, v0);
        Vertex(c - ax + ay, col, u0, v0);
    }

    private static void Vertex(Vector3 p, Color c, float u, float v)
    {
        // Colour and texture coordinate must be set first: Vertex3f emits the vertex with whatever
        // is current.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
