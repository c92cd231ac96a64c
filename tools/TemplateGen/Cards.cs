/*
 * Produces two glow templates for each quality: a front one that frames the card and a rear one
 * that shines behind it. All walks Quality.All and passes the colours and a rank counted from 1 to
 * Front and Rear, which scale brightness and particle rates by that rank. Each builds its sprites,
 * stacks them by small steps along z with the viewer at -z, and drives them with a single looping
 * "Idle" clip on the root. Track paths repeat the node names, so the two must be kept in step.
 */
using Kelvor.Engine.Scene3D;
using static Kelvor.Tools.TemplateGen.Anim;

namespace Kelvor.Tools.TemplateGen;

/// <summary>
/// Glows of a revealed equipment card, 0.36 × 0.48 units (a card of 180 × 240 at the host's scale of 500):
/// the front one frames the card and sparkles over it, the rear one shines behind it.
/// </summary>
internal static class Cards
{
    private const float W = 0.36f, H = 0.48f;

    public static IEnumerable<(string, Node)> All()
    {
        for (int q = 0; q < Quality.All.Length; q++)
        {
            var (name, color, light) = Quality.All[q];
            yield return ($"Card_{name}FXF", Front(name, color, light, q + 1));
            yield return ($"Card_{name}FXR", Rear(name, color, light, q + 1));
        }
    }

    private static Node Front(string name, string color, string light, int q)
    {
        // The rank gives a power of 1.05 at q = 1 and 1.65 at q = 5. The frame track below starts
        // from the same value.
        float power = 0.9f + 0.15f * q;
        var root = new Node($"Card_{name}FXF");
        // The divisions make the frame sprite larger than the card, 0.48 by about 0.59, so that
        // 0.75 of its width and 0.8125 of its height span the card. The tilted sweepHolder lets
        // the stripe move along its own x and still cross the card at a slant.
        root.Add(
            Node.Sprite("frame", Fx.Frame, color, W / 0.75f, H / 0.8125f, power),
            Node.Sprite("frameCore", Fx.Frame, light, W / 0.75f * 0.99f, H / 0.8125f * 0.99f, 0.5f).At(0, 0, -0.001f),
            new Node("sweepHolder").Rot(0, 0, 28).Add(Node.Sprite("sweep", Fx.Stripe, light, 0.1f, 0.75f, 0.8f).At(-0.4f, 0, -0.002f)),
            new Node("sparkles").At(0, 0, -0.004f).Fx(Fx.Sparkles(W, H, color, 10 + 6 * q, 0.045f, 11 + q)));
        for (int i = 0; i < 4; i++)
        {
            // The index picks the corner: 0 is upper left, 1 upper right, 2 lower left and 3 lower
            // right. For i = 0 the position is (-0.18, 0.24).
            float sx = i % 2 == 0 ? -1 : 1, sy = i < 2 ? 1 : -1;
            root.Add(new Node("corner" + (i + 1)).At(sx * W / 2f, sy * H / 2f, -0.003f)
                .Add(Node.Sprite("flare", Fx.Star, light, 0.11f, 0.11f, power)));
        }
        // The stripe crosses in 1.1 s and then waits at the far side in black. Black adds nothing
        // under additive blending, so its jump back at the loop is not seen.
        var clip = Clip("Idle", 2f, true,
            Track("frame", color: Swing(2f, new[] { power, power, power, 1f }, new[] { power * 1.5f, power * 1.5f, power * 1.5f, 1f })),
            Track("sweepHolder/sweep", pos: L(K(0, -0.4f, 0, -0.002f), K(1.1f, 0.4f, 0, -0.002f), K(2f, 0.4f, 0, -0.002f)),
                color: L(C(0, 0, 0, 0, 1), C(0.2f, 0.8f, 0.8f, 0.8f, 1), C(0.9f, 0.8f, 0.8f, 0.8f, 1), C(1.1f, 0, 0, 0, 1), C(2f, 0, 0, 0, 1))));
        for (int i = 0; i < 4; i++)
        {
            // Each corner peaks half a second after the one before, at 0.25, 0.75, 1.25 and 1.75
            // s.
            float phase = i * 0.5f;
            clip.Tracks!.Add(Track($"corner{i + 1}/flare",
                scale: L(K(0, 0.11f, 1, 0.11f), K((0.25f + phase) % 2f, 0.2f, 1, 0.2f), K((0.5f + phase) % 2f, 0.11f, 1, 0.11f), K(2f, 0.11f, 1, 0.11f))));
            // The modulo can put keys out of time order: for i = 3 the times are 0, 1.75, 0 and 2.
            // Sorting restores the order, and the two keys at 0 hold equal values, so either may
            // come first.
            clip.Tracks[^1].Scale!.Sort((a, b) => a[0].CompareTo(b[0]));
        }
        return root.Animator(new AnimatorData { DefaultState = "Idle", UnscaledTime = true, Clips = new() { clip } });
    }

    private static Node Rear(string name, string color, string light, int q)
    {
        float power = 0.8f + 0.12f * q;
        var root = new Node($"Card_{name}FXR").At(0, 0, 0.01f);
        root.Add(
            Node.Sprite("glow", Fx.Glow, color, 0.95f, 1.15f, power),
            new Node("raysA").Add(Node.Sprite("rays", Fx.Rays, color, 1.25f, 1.25f, power * 0.9f)),
            new Node("raysB").Add(Node.Sprite("rays", Fx.Rays, light, 0.95f, 0.95f, 0.45f).At(0, 0, -0.001f)),
            Node.Sprite("core", Fx.Glow, light, 0.5f, 0.62f, 0.6f).At(0, 0, -0.002f),
            new Node("motes").Fx(Fx.Motes(0.32f, color, 8 + 3 * q, 0.05f, 31 + q)));
        // The two ray layers turn in opposite directions at different speeds. The glow's pulse
        // starts at the sprite's own scale and keeps y at 1, since the turned plane takes its
        // width and height from x and z.
        var clip = Clip("Idle", 12f, true,
            Track("raysA", rot: L(K(0, 0, 0, 0), K(12f, 0, 0, 360))),
            Track("raysB", rot: L(K(0, 0, 0, 0), K(12f, 0, 0, -240))),
            Track("glow", scale: Pulse(12f, 3f, new[] { 0.95f, 1, 1.15f }, new[] { 1.05f, 1, 1.27f })));
        return root.Animator(new AnimatorData { DefaultState = "Idle", UnscaledTime = true, Clips = new() { clip } });
    }
}
