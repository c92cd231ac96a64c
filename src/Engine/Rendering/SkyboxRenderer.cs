using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Effects;
using Raylib_cs;

namespace Kelvor.Engine.Rendering;

/// <summary>Paints the world's sky behind everything: zenith to horizon to ground, the horizon following the camera's pitch.</summary>
internal static class SkyboxRenderer
{
    /// <summary>True when a sky covers the whole view (the view's background then needs no clear).</summary>
    public static bool Covers(World world) => world.GetService<Skybox>()?.Material != null;

    public static void Draw(World world, Camera cam, Camera3D rc, TextureCache textures)
    {
        var sky = world.GetService<Skybox>()?.Material;
        if (sky == null) return;
        int w = Math.Max(1, world.Screen.Width), h = Math.Max(1, world.Screen.Height);
        var fwd = cam.Transform.Forward;
        var flat = new Vector3(fwd.X, 0, fwd.Z);
        float horizon = h * 0.5f;
        if (flat.LengthSquared() > 1e-6f)
        {
            var far = cam.Transform.Position + Vector3.Normalize(flat) * 1000f;
            horizon = Math.Clamp(Raylib.GetWorldToScreenEx(RaylibBridge.ToScreenSpace(far), rc, w, h).Y, -h, 2f * h);
        }
        else horizon = fwd.Y < 0 ? -h : 2f * h;
        var top = RaylibBridge.ToColor(sky.Top);
        var mid = RaylibBridge.ToColor(sky.Horizon);
        var bottom = RaylibBridge.ToColor(sky.Bottom);
        int hy = (int)horizon;
        // an opaque sky is drawn without blending: under software GL, blending reads every pixel of the view back
        bool opaque = top.A == 255 && mid.A == 255 && bottom.A == 255;
        if (opaque)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
        }
        if (hy > 0) Raylib.DrawRectangleGradientV(0, 0, w, hy, top, mid);
        if (hy < h) Raylib.DrawRectangleGradientV(0, Math.Max(0, hy), w, h - Math.Max(0, hy), mid, bottom);
        if (opaque)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        if (sky.Texture != null && textures.Get(sky.Texture) is { } tex)
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, new Color(255, 255, 255, 255));
    }
}
