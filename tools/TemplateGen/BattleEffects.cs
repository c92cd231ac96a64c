/*
 * Builds the node trees for short battle effects such as blood, smoke, blasts, sparks and muzzle
 * flashes, and hands them out by name through All. Most builders combine particle bursts with a
 * few glowing shapes and a non-looping clip that grows, shrinks or fades those shapes. The clips
 * find their targets by node name, so renaming a node means renaming its track. Blast, and Sparks
 * when asked, also put a trigger on the root, which the clips leave alone.
 */
using Kelvor.Engine.Scene3D;
using static Kelvor.Tools.TemplateGen.BattleKit;

namespace Kelvor.Tools.TemplateGen;

/// <summary>
/// Battle effects: short one-shot bursts that the effect pool shows at a point on the drum. The blasts that
/// damage zombies carry a trigger on their root (the object that gets the effect script).
/// </summary>
internal static class BattleEffects
{
    /// <summary>
    /// Entry i - 1 colours both the hit sparks and the muzzle flash of number i, so the two match.
    /// All reads eight entries.
    /// </summary>
    private static readonly string[] GunColours = { "#ffd25a", "#ffb23a", "#ff7a1a", "#3ae8ff", "#9aff5a", "#b06bff", "#4ac8ff", "#ff8a3a" };

    public static IEnumerable<(string, Node)> All()
    {
        yield return ("Blood1", Blood("Blood1", "#b0121a", "#5a060a", 1f));
        yield return ("Blood_Boss", Blood("Blood_Boss", "#6bd81a", "#2a5a0a", 1.8f));
        yield return ("DeadSmoke", Smoke());
        yield return ("GrenadeGunExplosion", Blast("GrenadeGunExplosion", 0.55f, "#ffb03a", 1f));
        yield return ("GrenadeWeaponExplosion", Blast("GrenadeWeaponExplosion", 0.5f, "#ffc85a", 0.9f));
        yield return ("MissileExplosion", Blast("MissileExplosion", 0.5f, "#ff7a2a", 1f));
        yield return ("GearHit", Sparks("GearHit", "#ffe08a", 0.25f, true));
        yield return ("GearCollisionFX", Sparks("GearCollisionFX", "#ffd27a", 0f, false));
        yield return ("BulletShell", Shell());
        yield return ("LineOfSight", LineOfSight());
        for (int i = 1; i <= 8; i++)
        {
            yield return ("BulletHitFx" + i, Sparks("BulletHitFx" + i, GunColours[i - 1], 0f, false, 0.8f));
            yield return ("MuzzleFlare" + i, Muzzle("MuzzleFlare" + i, GunColours[i - 1]));
        }
    }

    /// <summary>
    /// Both colours must be six-digit hex, since alpha digits are appended to them below.
    /// </summary>
    private static Node Blood(string name, string colour, string dark, float s)
    {
        var root = new Node(name);
        var spray = new Node("spray").Scale(s);
        spray.Fx(Burst(26, 1.4f, 0.07f, 0.55f, new[] { colour, colour, dark + "00" }, Fx.Glow, 4f, radius: 0.05f, stretch: 0.6f, seed: 21, sizeEnd: 0.6f));
        spray.Fx(Burst(10, 0.5f, 0.16f, 0.7f, new[] { colour + "e0", dark + "80", dark + "00" }, Fx.Glow, 1f, radius: 0.08f, seed: 22, sizeEnd: 1.4f));
        // The splat is a sibling of the spray, so it has to apply s itself. It is raised by 0.004
        // to keep it out of the ground's plane.
        var splat = new Node("splat").At(0, 0.004f, 0).Scale(0.45f * s, 0.004f, 0.38f * s).Mesh("cylinder", dark + "d0");
        // The splat spreads within 0.15 s, stays solid until 1.4 s and is fully transparent at 2
        // s. The last scale key repeats the node's own scale, so change both together.
        var anim = new AnimatorData
        {
            DefaultState = "Splat",
            Clips = new() { Anim.Clip("Splat", 2f, false, Anim.Track("splat", scale: Anim.L(Anim.K(0, 0.1f * s, 0.004f, 0.1f * s), Anim.K(0.15f, 0.45f * s, 0.004f, 0.38f * s)),
                color: Anim.L(Anim.C(0, 1, 1, 1, 1), Anim.C(1.4f, 1, 1, 1, 1), Anim.C(2f, 1, 1, 1, 0)))) },
        };
        root.Add(spray, splat).Animator(anim);
        return root;
    }

    private static Node Smoke()
    {
        var root = new Node("DeadSmoke");
        root.Fx(Burst(30, 0.9f, 0.5f, 1f, new[] { "#e8e8e8c0", "#9a9a9a90", "#40404000" }, Fx.Glow, -0.6f, radius: 0.2f, seed: 31, sizeEnd: 2.2f));
        root.Fx(Burst(14, 2f, 0.08f, 0.5f, new[] { "#fff0b0", "#ff8a2a", "#40100000" }, Fx.Spark, 2f, radius: 0.1f, stretch: 0.8f, seed: 32));
        // No clip fades this flash, unlike the one in Blast, so it lasts as long as the effect is
        // shown.
        root.Add(Glow("flash", 1.2f, "#ffd27a", 0.8f));
        return root;
    }

    /// <summary>A fireball with a shock ring and flying sparks; its trigger is the blast.</summary>
    internal static Node Blast(string name, float radius, string fire, float s)
    {
        // The trigger has its full radius from the start and does not follow the growing ring.
        // Radius sets the reach and s only the look: GrenadeWeaponExplosion reaches 0.5 but is
        // drawn at 0.9.
        var root = new Node(name).Layer("PlayerBlast").Sphere("PlayerBlast", radius);
        var ball = new Node("fireball");
        ball.Fx(Burst(30, 1.1f * s, 0.28f * s, 0.6f, new[] { "#fff6d0", fire, "#a02a0ac0", "#2a1a1400" }, Fx.Glow, -0.5f, radius: 0.08f, seed: 41, sizeEnd: 1.8f));
        ball.Fx(Burst(24, 3f * s, 0.05f, 0.5f, new[] { "#ffffff", fire, "#ff3a0a00" }, Fx.Spark, 3f, radius: 0.05f, stretch: 1f, seed: 42));
        ball.Fx(Burst(12, 0.6f, 0.4f * s, 1f, new[] { "#50505000", "#505050a0", "#30303000" }, Fx.Glow, -0.4f, radius: 0.15f, seed: 43, sizeEnd: 2.4f));
        var ring = new Node("shock").At(0, 0.02f, 0).Scale(0.1f, 1, 0.1f).Mesh("plane", fire, true, "additive", Fx.Ring, 1.2f);
        var flash = Glow("flash", 1.6f * s, fire, 1.2f).At(0, 0.01f, 0);
        // The ring grows to 2.2 * s while fading out in 0.35 s, and the flash shrinks and is gone
        // by 0.3 s. The clip still runs to 1 s, as long as the smoke burst's 1 s setting.
        var anim = new AnimatorData
        {
            DefaultState = "Boom",
            Clips = new()
            {
                Anim.Clip("Boom", 1f, false,
                    Anim.Track("shock", scale: Anim.L(Anim.K(0, 0.1f, 1, 0.1f), Anim.K(0.35f, 2.2f * s, 1, 2.2f * s)),
                        color: Anim.L(Anim.C(0, 1.2f, 1.2f, 1.2f, 1), Anim.C(0.35f, 1, 1, 1, 0))),
                    Anim.Track("flash", scale: Anim.L(Anim.K(0, 1.6f * s, 1, 1.6f * s), Anim.K(0.25f, 0.4f, 1, 0.4f)),
                        color: Anim.L(Anim.C(0, 1.3f, 1.3f, 1.3f, 1), Anim.C(0.3f, 1, 1, 1, 0)))),
            },
        };
        return root.Add(ball, ring, flash).Animator(anim);
    }

    private static Node Sparks(string name, string colour, float blastRadius, bool blast, float s = 1f)
    {
        var root = new Node(name);
        // Without blast the radius is ignored and the root gets neither layer nor trigger, so the
        // sparks are only for show.
        if (blast) root.Layer("PlayerBlast").Sphere("PlayerBlast", blastRadius);
        root.Fx(Burst(22, 1.6f * s, 0.07f, 0.35f, new[] { "#ffffff", colour, colour + "00" }, Fx.Spark, 2.5f, radius: 0.02f, stretch: 1.2f, seed: 51));
        root.Add(Flare("flash", 0.5f * s, 0.5f * s, colour, 1.4f, Fx.Star), Glow("ground", 0.6f * s, colour, 0.7f).At(0, 0.01f, 0));
        // The first flash key equals the node's starting size, 0.4 for the bullet hits with s 0.8,
        // so the flash does not jump when the clip begins.
        root.Animator(new AnimatorData
        {
            DefaultState = "Hit",
            Clips = new() { Anim.Clip("Hit", 0.3f, false, Anim.Track("flash", scale: Anim.L(Anim.K(0, 0.5f * s, 1, 0.5f * s), Anim.K(0.25f, 0.08f, 1, 0.08f))),
                Anim.Track("ground", color: Anim.L(Anim.C(0, 1, 1, 1, 1), Anim.C(0.3f, 1, 1, 1, 0)))) },
        });
        return root;
    }

    /// <summary>Child 0 is the shell ejector the character's view plays on every shot.</summary>
    private static Node Shell()
    {
        // With no steady rate and a single burst of one, each play throws out one shell. World
        // space lets shells already in the air keep their path when the gun moves. A shell lives
        // 0.6 s at most, so the limit of 24 is enough for 40 shots a second.
        var p = new ParticleData
        {
            MaxParticles = 24, Rate = 0f, Bursts = new() { new[] { 0f, 1f } }, Duration = 0.1f, Loop = false, PlayOnAwake = false,
            Lifetime = new[] { 0.45f, 0.6f }, Speed = new[] { 0.5f, 0.8f }, Size = new[] { 0.025f, 0.03f }, SizeEnd = new[] { 1f },
            Colors = new() { "#e8c15a", "#c9a040", "#c9a04000" }, Shape = "cone", Angle = 20f, Direction = new[] { 0f, 1f, 0f },
            Gravity = new[] { 0f, -3f, 0f }, Texture = Fx.Spark, Blend = "alpha", Spin = new[] { -720f, 720f }, Seed = 61, WorldSpace = true,
        };
        return new Node("BulletShell").Add(new Node("shells").Fx(p));
    }

    /// <summary>A thin aiming laser ahead of the gun with a dot where it ends.</summary>
    private static Node LineOfSight() => new Node("LineOfSight").Add(
        new Node("beam").Line(new[] { new[] { 0f, 0f, 0f }, new[] { 0f, 0f, 3.5f } }, 0.012f, "#ff3a3ac0", "#ff3a3a00"),
        Flare("dot", 0.06f, 0.06f, "#ff5a5a", 1.2f).At(0, 0, 0.02f));

    /// <summary>
    /// The flare named cone is long along z and set 0.12 forward, so it points out of the barrel.
    /// </summary>
    private static Node Muzzle(string name, string colour)
    {
        var root = new Node(name);
        root.Add(Flare("flash", 0.32f, 0.32f, colour, 1.5f, Fx.Star), Flare("cone", 0.14f, 0.42f, colour, 1.2f).At(0, 0, 0.12f));
        root.Fx(Burst(6, 1.2f, 0.03f, 0.12f, new[] { "#ffffff", colour, colour + "00" }, Fx.Spark, 0f, "cone", 0.01f, 1f, 71));
        // Both flares shrink to nothing by the end of the 0.12 s clip, so none is left if the
        // effect stays a little longer. The keys set their sizes during play, so a size change
        // belongs there too.
        root.Animator(new AnimatorData
        {
            DefaultState = "Flash",
            Clips = new() { Anim.Clip("Flash", 0.12f, false, Anim.Track("flash", scale: Anim.L(Anim.K(0, 0.36f, 1, 0.36f), Anim.K(0.12f, 0f, 1, 0f))),
                Anim.Track("cone", scale: Anim.L(Anim.K(0, 0.14f, 1, 0.42f), Anim.K(0.12f, 0f, 1, 0f)))) },
        });
        return root;
    }
}
