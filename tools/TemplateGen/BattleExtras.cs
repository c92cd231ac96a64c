/*
 * Builds node trees in code and hands them out as pairs of name and template through three
 * iterators: world effects, road items and interface effects. The iterators are lazy, so a tree is
 * built when the caller reaches it, and enumerating again builds it anew. Items combine a private
 * look with BattleItems.Tool or BattleItems.Flyer, which add contacts, motion and glow. The
 * effects composed here follow one pattern: particle bursts, a few glow or ring nodes, and an
 * animator whose tracks find those nodes by name, so a node and its track must be renamed
 * together.
 */
using Kelvor.Engine.Scene3D;
using static Kelvor.Tools.TemplateGen.Anim;
using static Kelvor.Tools.TemplateGen.BattleKit;

namespace Kelvor.Tools.TemplateGen;

/// <summary>
/// The rest of what a battle preloads: the barrel and prize boxes on the road, their blasts, the flame gun's
/// bullet, the laser gun pick-up and the finish celebration. Effects are one-shot (the pool's life timer ends them).
/// </summary>
internal static class BattleExtras
{
    public static IEnumerable<(string, Node)> Effects()
    {
        yield return ("BarrelExplosion", BattleEffects.Blast("BarrelExplosion", 0.6f, "#ff5a1a", 1.2f));
        yield return ("BoxExplosion", Splinters());
        yield return ("GrenadeExplosion", BattleEffects.Blast("GrenadeExplosion", 0.5f, "#ffc03a", 1f));
        // pooled as an effect and shown where it flies: the bullets' layout ("pos" with the hit, "model") around its own origin
        yield return ("PlayerFireGunBullet", new Node("PlayerFireGunBullet").Add(
            new Node("pos").Layer("PlayerBullet").Sphere("PlayerBullet", 0.08f), BattleBullets.Flame()));
        yield return ("DungeonFinishPlayer", Pillar());
        yield return ("BossDie", BossDie());
        yield return ("Refresh", Zombies.Refresh());
        yield return ("LightningLine", Zombies.LightningLine());
        // preloaded from "3D/AllEffects/": the loader matches the folder case-insensitively, as for the other two there
        yield return ("Congratulations3D", Confetti());
    }

    public static IEnumerable<(string, Node)> Items()
    {
        // Tool and Flyer give different trees: Tool puts the pick-up contact and a bullet target
        // at child 0, while Flyer leaves child 0 bare and puts the contact under the model.
        // Swapping one for the other moves the contact.
        yield return ("Barrel", BattleItems.Tool("Barrel", "#ff3a2a", BarrelLook()));
        yield return ("LaserGun", BattleItems.Tool("LaserGun", "#3ae8ff", LaserGunLook()));
        yield return ("ItemBox", BattleItems.Flyer("ItemBox", PrizeLook("#2a8aff", "#ffd23a"), "#4ac8ff"));
        yield return ("ItemBox1", BattleItems.Flyer("ItemBox1", PrizeLook("#3ac84a", "#ffffff"), "#7dff4a"));
        yield return ("ItemBox2", BattleItems.Flyer("ItemBox2", PrizeLook("#ff3a8a", "#ffd23a"), "#ff7ac8"));
    }

    public static IEnumerable<(string, Node)> UiEffects()
    {
        yield return ("DungeonFinishShahua", UiBurst("DungeonFinishShahua", "#ffd34d", "#ff5a8a", Fx.Star, 40, 2f));
        yield return ("DungeonZomieDie", UiBurst("DungeonZomieDie", "#9aff6a", "#3aa81a", Fx.Glow, 20, 1f));
        yield return ("GoldEffectUI", UiBurst("GoldEffectUI", "#ffe08a", "#ffb02e", Fx.Star, 18, 1f));
        yield return ("DungeonFinishUI", UiBurst("DungeonFinishUI", "#fff2b0", "#4ac8ff", Fx.Star, 36, 1.6f));
        yield return ("Skill", UiBurst("Skill", "#9cf2ff", "#3a7bff", Fx.Spark, 24, 1f));
    }

    /// <summary>
    /// The drum is 0.22 tall about its centre, so it ends at 0.11; the lid at 0.112, 0.006 thick,
    /// spans 0.109 to 0.115 and shows above it. The mark at z 0.081 likewise breaks through the
    /// drum's radius of 0.08, and its 45 degree turn makes the square a diamond.
    /// </summary>
    private static Node BarrelLook() => new Node("barrel").Add(
        Post("drum", 0, 0, 0, 0.16f, 0.22f, "#d8261a"), Post("hoopT", 0, 0.07f, 0, 0.165f, 0.02f, "#3a3a40"),
        Post("hoopB", 0, -0.07f, 0, 0.165f, 0.02f, "#3a3a40"), Post("lid", 0, 0.112f, 0, 0.14f, 0.006f, "#ffcf3a", true),
        Box("mark", 0, 0, 0.081f, 0.07f, 0.07f, 0.004f, "#ffd23a", true).Rot(0, 0, 45));

    /// <summary>
    /// The gun points along +z: the body ends at 0.1, the barrel runs from 0.09 to 0.17 and the
    /// flare sits just past it at 0.18.
    /// </summary>
    private static Node LaserGunLook() => new Node("laserGun").Add(
        Box("body", 0, 0, 0, 0.05f, 0.06f, 0.2f, "#2a3446"), Box("barrel", 0, 0.01f, 0.13f, 0.025f, 0.025f, 0.08f, "#9aa2ae"),
        Box("grip", 0, -0.05f, -0.04f, 0.03f, 0.07f, 0.035f, "#1a1f2a"), Box("cell", 0, 0.04f, -0.02f, 0.03f, 0.02f, 0.1f, "#3ae8ff", true),
        Flare("tip", 0.1f, 0.1f, "#3ae8ff", 1.2f, Fx.Star).At(0, 0.01f, 0.18f));

    /// <summary>
    /// The bands measure 0.145 over a 0.14 box, so they stand 0.0025 proud and don't share a plane
    /// with its faces. The question mark at z -0.075 lies outside both the box face at -0.07 and
    /// the band at -0.0725.
    /// </summary>
    private static Node PrizeLook(string box, string band) => new Node("prize").Add(
        Box("box", 0, 0, 0, 0.14f, 0.12f, 0.14f, box), Box("bandA", 0, 0, 0, 0.145f, 0.125f, 0.03f, band),
        Box("bandB", 0, 0, 0, 0.03f, 0.125f, 0.145f, band), Ball("bow", 0, 0.075f, 0, 0.05f, band, true),
        new Node("q").At(0, 0, -0.075f).Text("?", 0.08f, "#ffffff", "#101010e0"));

    /// <summary>A wooden box bursting into splinters and dust.</summary>
    private static Node Splinters()
    {
        var root = new Node("BoxExplosion");
        // Gravity 3 pulls the splinters down, while the dust in the next burst takes -0.3 and so
        // drifts up.
        root.Fx(Burst(18, 1.6f, 0.05f, 0.6f, new[] { "#c8843a", "#8a5a2a", "#5a3a1a00" }, Fx.Spark, 3f, radius: 0.08f, stretch: 0.4f, seed: 101));
        root.Fx(Burst(14, 0.6f, 0.2f, 0.7f, new[] { "#e8dcc0c0", "#a89a8080", "#50504000" }, Fx.Glow, -0.3f, radius: 0.1f, seed: 102, sizeEnd: 2f));
        root.Fx(Burst(12, 1.2f, 0.06f, 0.5f, new[] { "#ffffff", "#ffd23a", "#ffd23a00" }, Fx.Star, 1f, radius: 0.05f, seed: 103));
        root.Add(Glow("flash", 0.9f, "#ffe08a", 0.9f).At(0, 0.01f, 0));
        // The flash is gone at 0.3 s and the clip ends at 0.6 s, but dust can live 0.7 s, so the
        // end of the clip isn't the end of the effect.
        return root.Animator(new AnimatorData
        {
            DefaultState = "Boom",
            Clips = new() { Clip("Boom", 0.6f, false, Track("flash", color: L(C(0, 1.3f, 1.3f, 1.3f, 1), C(0.3f, 1, 1, 1, 0)))) },
        });
    }

    /// <summary>A boss going down: a big fireball, smoke and sparks; no trigger, it hurts nothing.</summary>
    private static Node BossDie()
    {
        var root = new Node("BossDie");
        root.Fx(Burst(40, 1.6f, 0.4f, 0.8f, new[] { "#fff6d0", "#ff8a2a", "#a02a0ac0", "#2a1a1400" }, Fx.Glow, -0.5f, radius: 0.2f, seed: 131, sizeEnd: 2f));
        root.Fx(Burst(36, 4f, 0.07f, 0.7f, new[] { "#ffffff", "#ffd23a", "#ff3a0a00" }, Fx.Spark, 3f, radius: 0.1f, stretch: 1f, seed: 132));
        // Smoke starts and ends transparent, so it fades in behind the fireball instead of
        // appearing at full strength. It lives 0.84 to 1.4 s, well past the 0.8 s clip, and sets
        // how long the whole effect needs.
        root.Fx(Burst(18, 0.8f, 0.6f, 1.4f, new[] { "#50505000", "#505050a0", "#30303000" }, Fx.Glow, -0.5f, radius: 0.3f, seed: 133, sizeEnd: 2.4f));
        root.Add(Glow("flash", 2.6f, "#ffb03a", 1.2f).At(0, 0.01f, 0));
        return root.Animator(new AnimatorData
        {
            DefaultState = "Boom",
            Clips = new() { Clip("Boom", 0.8f, false, Track("flash", color: L(C(0, 1.3f, 1.3f, 1.3f, 1), C(0.5f, 1, 1, 1, 0)))) },
        });
    }

    /// <summary>The player's finish: a light pillar rising round the soldier with motes.</summary>
    private static Node Pillar()
    {
        var root = new Node("DungeonFinishPlayer");
        // Centre 0.6 with height 1.2 puts the foot on the ground. The clip keys scale and colour
        // but not position, so the beam grows both ways about y 0.6: 0.2 tall at the start, 1.2 at
        // 0.3 s and 1.6 at the end.
        var beam = new Node("beam").At(0, 0.6f, 0).Scale(0.35f, 1.2f, 0.35f).Mesh("cylinder", "#ffe08a80", true, "additive", Fx.Glow, 1.2f);
        var ring = new Node("ring").At(0, 0.02f, 0).Scale(0.2f, 1, 0.2f).Mesh("plane", "#ffd23a", true, "additive", Fx.Ring, 1.3f);
        root.Fx(Burst(30, 1.4f, 0.06f, 1.2f, new[] { "#ffffff", "#ffe08a", "#ffb02e00" }, Fx.Star, -0.8f, "ring", 0.3f, seed: 111));
        root.Add(beam, ring, Glow("floor", 1.4f, "#ffd23a", 0.7f).At(0, 0.01f, 0));
        return root.Animator(new AnimatorData
        {
            DefaultState = "Rise",
            Clips = new()
            {
                Clip("Rise", 1.6f, false,
                    Track("beam", scale: L(K(0, 0.05f, 0.2f, 0.05f), K(0.3f, 0.35f, 1.2f, 0.35f), K(1.6f, 0.05f, 1.6f, 0.05f)),
                        color: L(C(0, 1.3f, 1.3f, 1.3f, 1), C(1.6f, 1, 1, 1, 0))),
                    Track("ring", scale: L(K(0, 0.2f, 1, 0.2f), K(0.6f, 1.4f, 1, 1.4f)), color: L(C(0, 1.2f, 1.2f, 1.2f, 1), C(0.6f, 1, 1, 1, 0)))),
            },
        });
    }

    /// <summary>A confetti burst over the finish: bright flakes thrown up that drift down.</summary>
    private static Node Confetti()
    {
        var root = new Node("Congratulations3D");
        string[][] sets = { new[] { "#ff3a5a", "#ff3a5a00" }, new[] { "#ffd23a", "#ffd23a00" }, new[] { "#3ac8ff", "#3ac8ff00" }, new[] { "#7dff4a", "#7dff4a00" } };
        for (int i = 0; i < sets.Length; i++)
        {
            // There is one burst per colour because a colour list describes the run over a flake's
            // life, not a choice between flakes. The seeds become 121 to 124, so the four bursts
            // don't throw the same pattern on top of each other.
            var p = Burst(20, 2.2f, 0.06f, 1.8f, new[] { sets[i][0], sets[i][0], sets[i][1] }, Fx.Spark, 1.2f, "cone", 0.2f, seed: 121 + i, sizeEnd: 1f);
            // Burst has no parameter for the cone angle or the spin, so both are set on its
            // result. The signed spin range lets flakes turn either way.
            p.Angle = 35f;
            p.Spin = new[] { -540f, 540f };
            root.Fx(p);
        }
        root.Add(Flare("flash", 0.8f, 0.8f, "#fff2b0", 1.4f, Fx.Star).At(0, 0.3f, 0));
        // The flash vanishes by shrinking to 0 rather than by alpha. Only x and z are keyed away
        // from 1, because the plane lies in those two axes.
        return root.Animator(new AnimatorData
        {
            DefaultState = "Pop",
            Clips = new() { Clip("Pop", 0.5f, false, Track("flash", scale: L(K(0, 0.2f, 1, 0.2f), K(0.15f, 1f, 1, 1f), K(0.5f, 0f, 1, 0f)))) },
        });
    }

    /// <summary>A UI burst about 1.6 across at a scale of 73, like the talent burst; event "complete" at its end.</summary>
    private static Node UiBurst(string name, string main, string second, string texture, int count, float len)
    {
        // Times are fractions of len, so one layout serves bursts of different lengths. With len 2
        // the ring is fully spread at 1 s and black at 1.2 s, the particles die between 1 and 1.6
        // s, and "complete" comes at 2 s, when they are gone. The second colour must be six hex
        // digits without alpha, since "00" is appended to it.
        var root = new Node(name);
        // Small steps along -z keep the layers apart in depth: ring at 0, flash at -0.001,
        // particles at -0.002.
        root.Add(
            Node.Sprite("ring", Fx.Ring, main, 0.2f, 0.2f, 1.3f),
            Node.Sprite("flash", Fx.Glow, second, 0.3f, 0.3f, 1.3f).At(0, 0, -0.001f),
            new Node("burst").At(0, 0, -0.002f).Fx(new ParticleData
            {
                MaxParticles = count + 8, Rate = 0, Bursts = new() { new[] { 0f, (float)count } }, Duration = len, Loop = false, Shape = "sphere", Radius = 0.05f,
                Speed = new[] { 0.8f, 1.7f }, Drag = 2.4f, Lifetime = new[] { 0.5f * len, 0.8f * len }, Size = new[] { 0.06f, 0.12f }, SizeEnd = new[] { 0.1f },
                Colors = new() { "#ffffff", main, second + "00" }, Texture = texture, Spin = new[] { -180f, 180f }, Seed = name.Length, UnscaledTime = true,
            }));
        var play = Clip("Play", len, false,
            Track("ring", scale: L(K(0, 0.2f, 1, 0.2f), K(0.5f * len, 1.8f, 1, 1.8f)), color: L(C(0, 1.4f, 1.4f, 1.4f, 1), C(0.6f * len, 0, 0, 0, 1))),
            Track("flash", scale: L(K(0, 0.3f, 1, 0.3f), K(0.1f * len, 1.2f, 1, 1.2f), K(0.4f * len, 0.2f, 1, 0.2f)), color: L(C(0, 1.5f, 1.5f, 1.5f, 1), C(0.4f * len, 0, 0, 0, 1))));
        play.Events = new() { new EventData { Time = len, Name = "complete" } };
        // The animator runs on unscaled time like the particles. Both need the same clock, or
        // slowed game time would part the picture from the event that ends it.
        return root.Animator(new AnimatorData { DefaultState = "Play", UnscaledTime = true, Clips = new() { play } });
    }
}
