/*
 * Builds two animated effects as node trees: a burst that plays once and a star that loops. Each
 * method hangs named sprites and particle emitters under a root, then makes a clip whose tracks
 * find those children by name, and returns the root with an animator that starts on that clip.
 * Renaming a child therefore means renaming its track too. Emitters and animators run on unscaled
 * time, so they keep moving when game time is slowed or stopped.
 */
using Kelvor.Engine.Scene3D;
using static Kelvor.Tools.TemplateGen.Anim;

namespace Kelvor.Tools.TemplateGen;

/// <summary>The talent level-up burst (about 1.6 units across; shown at a scale of 73) and the star that circles a card (about 40 units; scale 1).</summary>
internal static class UiEffects
{
    public static Node Talentfx()
    {
        // The parts sit 0.001 apart in depth, so the flat layers do not share one plane. The rise
        // emitter gives 34 sparks a second for 0.9 seconds, about 31 in all, which stays below its
        // cap of 64.
        var root = new Node("Talentfx");
        root.Add(
            Node.Sprite("ring", Fx.Ring, "#ffd34d", 0.2f, 0.2f, 1.4f),
            Node.Sprite("ring2", Fx.Ring, "#9cf2ff", 0.2f, 0.2f, 1f).At(0, 0, -0.001f),
            Node.Sprite("flash", Fx.Glow, "#fff2b0", 0.3f, 0.3f, 1.5f).At(0, 0, -0.002f),
            Node.Sprite("pillar", Fx.Glow, "#ffe08a", 0.35f, 1.6f, 1.1f).At(0, 0.4f, -0.003f),
            new Node("burst").At(0, 0, -0.004f).Fx(new ParticleData
            {
                MaxParticles = 48, Rate = 0, Bursts = new() { new[] { 0f, 28f } }, Duration = 1.6f, Loop = false, Shape = "sphere", Radius = 0.05f,
                Speed = new[] { 0.9f, 1.8f }, Drag = 2.6f, Lifetime = new[] { 0.5f, 0.95f }, Size = new[] { 0.07f, 0.14f }, SizeEnd = new[] { 0.1f },
                Colors = new() { "#ffffff", "#fff3a0", "#ffb02e", "#ff6a0000" }, Texture = Fx.Star, Spin = new[] { -180f, 180f }, Seed = 7, UnscaledTime = true,
            }),
            new Node("rise").At(0, -0.35f, -0.005f).Fx(new ParticleData
            {
                MaxParticles = 64, Rate = 34, Duration = 0.9f, Loop = false, Shape = "box", BoxSize = new[] { 0.8f, 0.08f, 0.01f },
                Direction = new[] { 0f, 1f, 0f }, Speed = new[] { 0.6f, 1.3f }, Lifetime = new[] { 0.5f, 0.9f }, Size = new[] { 0.03f, 0.06f },
                Stretch = 0.25f, Colors = new() { "#ffffff", "#9cf2ff", "#3a7bff00" }, Texture = Fx.Spark, Seed = 9, UnscaledTime = true,
            }));
        // The sprites fade by their colour keys falling to 0, 0, 0 while the fourth value stays at
        // 1. ring2 starts black and lights up by 0.12, so it follows the first ring.
        var play = Clip("Play", 1.6f, false,
            Track("ring", scale: L(K(0, 0.2f, 1, 0.2f), K(0.55f, 1.9f, 1, 1.9f)), color: L(C(0, 1.4f, 1.4f, 1.4f, 1), C(0.35f, 1.2f, 1.2f, 1.2f, 1), C(0.6f, 0, 0, 0, 1))),
            Track("ring2", scale: L(K(0.1f, 0.2f, 1, 0.2f), K(0.75f, 1.4f, 1, 1.4f)), color: L(C(0, 0, 0, 0, 1), C(0.12f, 1, 1, 1, 1), C(0.8f, 0, 0, 0, 1))),
            Track("flash", scale: L(K(0, 0.3f, 1, 0.3f), K(0.12f, 1.3f, 1, 1.3f), K(0.45f, 0.2f, 1, 0.2f)), color: L(C(0, 1.5f, 1.5f, 1.5f, 1), C(0.45f, 0, 0, 0, 1))),
            Track("pillar", scale: L(K(0, 0.1f, 1, 0.2f), K(0.2f, 0.4f, 1, 1.8f), K(1f, 0.05f, 1, 2.2f)), color: L(C(0, 1, 1, 1, 1), C(0.3f, 1.2f, 1.2f, 1.2f, 1), C(1f, 0, 0, 0, 1))));
        // The event time equals the clip length of 1.6, so the two must be changed together for
        // the event to mark the end of the clip.
        play.Events = new() { new EventData { Time = 1.6f, Name = "complete" } };
        return root.Animator(new AnimatorData { DefaultState = "Play", UnscaledTime = true, Clips = new() { play } });
    }

    public static Node StarLight()
    {
        var root = new Node("StarLight");
        // WorldSpace leaves the trail's particles behind where they were born as the star moves.
        // At 45 a second, each living 0.6 seconds at most, about 27 are alive at once, under the
        // cap of 64.
        root.Add(
            Node.Sprite("glow", Fx.Glow, "#ffd86b", 64, 64, 0.9f),
            new Node("spin").Add(Node.Sprite("star", Fx.Star, "#fff6d0", 42, 42, 1.5f).At(0, 0, -0.1f)),
            new Node("spin2").Add(Node.Sprite("star", Fx.Star, "#ffc44a", 28, 28, 1f).At(0, 0, -0.2f)),
            new Node("trail").Fx(new ParticleData
            {
                MaxParticles = 64, Rate = 45, Duration = 1f, Loop = true, Shape = "sphere", Radius = 3f, Speed = new[] { 0f, 6f },
                Lifetime = new[] { 0.35f, 0.6f }, Size = new[] { 8f, 16f }, SizeEnd = new[] { 0.15f }, WorldSpace = true,
                Colors = new() { "#ffffff", "#ffd86b", "#ff9a2e00" }, Texture = Fx.Glow, Seed = 5, UnscaledTime = true,
            }));
        // The stars make a half turn in 2 seconds, in opposite directions (0 to 180 and 45 to
        // -135). The loop then jumps back by 180 degrees, which goes unseen only while the star
        // picture looks the same after a half turn.
        var idle = Clip("Idle", 2f, true,
            Track("spin", rot: L(K(0, 0, 0, 0), K(2f, 0, 0, 180))),
            Track("spin2", rot: L(K(0, 0, 0, 45), K(2f, 0, 0, -135))),
            Track("glow", scale: Pulse(2f, 1f, new[] { 56f, 1, 56f }, new[] { 72f, 1, 72f })));
        return root.Animator(new AnimatorData { DefaultState = "Idle", UnscaledTime = true, Clips = new() { idle } });
    }
}
