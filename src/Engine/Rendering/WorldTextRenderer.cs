/*
 * Walks the effects system's texts on each call, projects their positions to the screen and draws
 * each string centred there, with four shifted outline copies under the face. Texts are drawn in
 * list order, so a later one covers an earlier one whatever their depths.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Effects;
using Raylib_cs;

namespace Kelvor.Engine.Rendering;

/// <summary>Draws world texts over the 3D view at their projected place, sized by distance, with an outline.</summary>
internal static class WorldTextRenderer
{
    public static void Draw(World world, Camera cam, Camera3D rc)
    {
        var fx = world.GetService<EffectsSystem>();
        if (fx == null || fx.Texts.Count == 0) return;
        int w = Math.Max(1, world.Screen.Width), h = Math.Max(1, world.Screen.Height);
        float tan = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        var font = Raylib.GetFontDefault();
        var camPos = cam.Transform.Position;
        var camFwd = cam.Transform.Forward;
        var texts = fx.Texts;
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (!t.IsActiveAndEnabled || string.IsNullOrEmpty(t.Text) || t.FaceColor.A <= 0f || UI.UiModelHost.IsHosted(t.GameObject)) continue;
            var p = t.Transform.Position;
            float depth = Vector3.Dot(p - camPos, camFwd);
            // With a positive near plane this also keeps the division by depth below from meeting
            // zero or a negative.
            if (depth <= cam.Near) continue;
            var s = Raylib.GetWorldToScreenEx(RaylibBridge.ToScreenSpace(p), rc, w, h);
            // The view is 2 * depth * tan world units high across h pixels: height 1 at depth 10,
            // with a 90 degree view and 1000 rows, gives 50 px.
            float px = t.Size * t.Transform.LossyScale.Y * h / (2f * depth * tan);
            if (px < 4f) continue;
            float spacing = px / 10f;
            var size = Raylib.MeasureTextEx(font, t.Text, px, spacing);
            var at = new Vector2(s.X - size.X / 2f, s.Y - size.Y / 2f);
            // Multiplying the alphas makes the outline fade with the face: 0.8 and 0.5 give 0.4.
            var outline = RaylibBridge.ToColor(t.OutlineColor.WithAlpha(t.OutlineColor.A * t.FaceColor.A));
            float o = MathF.Max(1f, px / 14f);
            Raylib.DrawTextEx(font, t.Text, at + new Vector2(-o, 0), px, spacing, outline);
            Raylib.DrawTextEx(font, t.Text, at + new Vector2(o, 0), px, spacing, outline);
            Raylib.DrawTextEx(font, t.Text, at + new Vector2(0, -o), px, spacing, outline);
            Raylib.DrawTextEx(font, t.Text, at + new Vector2(0, o), px, spacing, outline);
            Raylib.DrawTextEx(font, t.Text, at, px, spacing, RaylibBridge.ToColor(t.FaceColor));
        }
    }
}
