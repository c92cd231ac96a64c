/*
 * Builds the node trees for bullets, from a single pellet to whole enemy formations, and hands
 * them out as pairs of name and tree through All. Small builders make the models; Player,
 * EnemyBody and StylePiece add the layer and collider, while Formation lays out empty,
 * switched-off points and may give them a flight clip. Points and FormationAnim both go by the
 * formation number, and the clip finds points by the names Formation gives them, so those three
 * have to change together. Child order is part of the result, because parts are known by their
 * index.
 */
using Kelvor.Engine.Scene3D;
using static Kelvor.Tools.TemplateGen.Anim;
using static Kelvor.Tools.TemplateGen.BattleKit;

namespace Kelvor.Tools.TemplateGen;

/// <summary>
/// The bullet bodies and style pieces. A body is the bullet's body holder: child 0 the position marker and
/// child 1 the model (the bullet puts it at the surface, 100.2 up). The player's bullets carry their hit
/// collider on the marker, two levels below the bullet's root; enemy bullets on the model's child, three
/// levels below; style pieces on their own root, which sits five levels below (six under a split ring).
/// Models look along +z, the way they fly.
/// </summary>
internal static class BattleBullets
{
    /// <summary>
    /// Marker and model both sit this far above the body's root, so turning the root by one degree
    /// about a level axis carries them about 1.75 units along the surface.
    /// </summary>
    public const float Surface = 100.2f;

    /// <summary>
    /// Colours must be six-digit hex, because EnemyBody appends two alpha digits to Trail. Size
    /// drives the rest of the look: glow, trail width and collider radius are multiples of it.
    /// </summary>
    private sealed record Orb(string Core, string Glow, string Trail, float Size);

    // enemy bullet looks by style number 1..11
    private static readonly Orb[] Enemy =
    {
        new("#ff3b30", "#ff5a3a", "#ff2a1a", 0.085f), new("#7dff3a", "#6bff2a", "#3adf1a", 0.085f), new("#c05aff", "#b04aff", "#8a2aff", 0.1f),
        new("#ff9a2a", "#ff7a1a", "#ff5a0a", 0.095f), new("#6ad8ff", "#4ac8ff", "#2a9aff", 0.08f), new("#ffe23a", "#ffd21a", "#ffb00a", 0.075f),
        new("#f4ecd8", "#e8d8b8", "#c8b898", 0.09f), new("#ff6ad0", "#ff4ac0", "#e02aa0", 0.085f), new("#b8ff3a", "#a0ff2a", "#70d01a", 0.09f),
        new("#ff4a6a", "#ff2a4a", "#d01a3a", 0.08f), new("#ffffff", "#bfe6ff", "#8acaff", 0.07f),
    };

    /// <summary>
    /// Runs lazily: a tree is built when the caller reaches it, and a second enumeration builds new
    /// trees.
    /// </summary>
    public static IEnumerable<(string, Node)> All()
    {
        yield return ("PlayerBullet1", Player("PlayerBullet1", Pellet()));
        yield return ("PlayerBullet2", Player("PlayerBullet2", Tracer()));
        yield return ("PlayerBullet3", Player("PlayerBullet3", Flame()));
        yield return ("PlayerBullet4", Player("PlayerBullet4", Laser()));
        yield return ("PlayerBullet5", Player("PlayerBullet5", GrenadeRound()));
        yield return ("PlayerBullet6", Player("PlayerBullet6", Plasma()));
        yield return ("PlayerBullet7", Player("PlayerBullet7", Pulse()));
        yield return ("PlayerBullet8", Player("PlayerBullet8", Rocket(false)));
        yield return ("RokectBullet", Player("RokectBullet", Rocket(true)));
        yield return ("GrenadeBullet", Player("GrenadeBullet", GrenadeRound(1.3f)));
        yield return ("KnifeBullet", Player("KnifeBullet", Knife()));
        yield return ("GearBullet", Player("GearBullet", Gear()));
        // The poles stand 0.42 to each side, so the default radius of 0.06 would let nearly the
        // whole wall pass through its targets.
        yield return ("LightningWallBullet", Player("LightningWallBullet", LightningWall(), 0.45f));
        // Styles count from 1 and the table from 0, so style 11 reads Enemy[10]. Raising the limit
        // without adding a table entry throws.
        for (int s = 1; s <= 11; s++) yield return ("EnemyBullet" + s, EnemyBody("EnemyBullet" + s, Enemy[s - 1], s));
        for (int s = 1; s <= 11; s++) yield return ("StyleEnemyBullet" + s, StylePiece("StyleEnemyBullet" + s, Enemy[s - 1], s));
        // These numbers choose the shape in Points and the clip in FormationAnim. Of those listed,
        // only 23 has no case of its own in Points and gets the default grid.
        foreach (int n in new[] { 3, 4, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 19, 20, 21, 22, 23 })
            yield return ("EnemyAniBullet" + n, Formation("EnemyAniBullet" + n, n));
        // Style 12 lies outside the table, so the colours are given here; the number gives the
        // default orb look plus the spark stream in EnemyBody.
        yield return ("LightningBall1", EnemyBody("LightningBall1", new Orb("#dff4ff", "#6ac8ff", "#4aa8ff", 0.12f), 12));
    }

    /// <summary>
    /// The hit radius is a plain argument and is not measured from the model, so a model that grows
    /// keeps its old reach until the radius is changed too. The model's position is set here, so a
    /// builder should put offsets on the model's children.
    /// </summary>
    internal static Node Player(string name, Node model, float radius = 0.06f) =>
        new Node(name).Add(new Node("pos").At(0, Surface, 0).Layer("PlayerBullet").Sphere("PlayerBullet", radius), model.At(0, Surface, 0));

    private static Node Pellet() => new Node("model").Add(
        Ball("shot", 0, 0, 0, 0.045f, "#fff2b0", true), Flare("glow", 0.16f, 0.16f, "#ffd25a", 0.9f),
        new Node("trail").Trail(0.08f, 0.035f, "#ffe08acc", "#ff8a2a00"));

    /// <summary>
    /// A capsule is long along y, so the quarter turn about x lays its 0.2 length along z, the
    /// flight direction. The rocket hull and the spike use the same turn.
    /// </summary>
    private static Node Tracer() => new Node("model").Add(
        new Node("core").Rot(90, 0, 0).Scale(0.028f, 0.2f, 0.028f).Mesh("capsule", "#fff6c8", true, multiplier: 1.3f),
        Flare("glow", 0.1f, 0.34f, "#ffb23a", 0.9f), new Node("trail").At(0, 0, -0.08f).Trail(0.1f, 0.03f, "#ffc85acc", "#ff6a1a00"));

    internal static Node Flame()
    {
        var m = new Node("model").Add(Ball("core", 0, 0, 0, 0.1f, "#ffd27a", true), Flare("glow", 0.34f, 0.34f, "#ff7a1a", 0.9f));
        // Particles leave towards -z and slightly up, so the flame streams out behind a bullet
        // flying along +z.
        m.Fx(Stream(40, 0.25f, 0.1f, 0.35f, new[] { "#fff0b0", "#ff9a2a", "#c02a0a80", "#30100000" }, direction: new[] { 0f, 0.3f, -1f }, shape: "cone", angle: 25, seed: 7));
        return m;
    }

    /// <summary>
    /// The halo is over twice as thick as the beam, half transparent and additive, so the beam
    /// stays visible inside it.
    /// </summary>
    private static Node Laser() => new Node("model").Add(
        Box("beam", 0, 0, 0, 0.022f, 0.022f, 0.42f, "#e8ffff", true),
        Box("halo", 0, 0, 0, 0.05f, 0.05f, 0.46f, "#3ae8ff", true).Mesh("box", "#3ae8ff80", true, "additive"),
        Flare("glow", 0.14f, 0.6f, "#3ae8ff", 0.8f));

    /// <summary>
    /// The scale sits on the model node and sizes all the parts together. Player sets only the
    /// position afterwards, so the scale survives, but it does not reach the collider on the
    /// marker.
    /// </summary>
    private static Node GrenadeRound(float scale = 1f) => new Node("model").Scale(scale).Add(
        Ball("shell", 0, 0, 0, 0.075f, "#3f5a2a"), Post("band", 0, 0, 0, 0.078f, 0.02f, "#c9b458").Rot(90, 0, 0),
        Ball("fuse", 0, 0, 0.035f, 0.02f, "#ff5a2a", true), new Node("smoke").Trail(0.18f, 0.04f, "#c8c8c8a0", "#50505000"));

    private static Node Plasma()
    {
        var m = new Node("model").Add(Ball("core", 0, 0, 0, 0.09f, "#f0d8ff", true), Ball("shell", 0, 0, 0, 0.13f, "#b06bff60", true),
            Flare("glow", 0.42f, 0.42f, "#a04aff", 1.1f), new Node("trail").Trail(0.12f, 0.07f, "#c08affc0", "#5a2aff00"));
        m.Fx(Stream(24, 0.15f, 0.05f, 0.3f, new[] { "#ffffff", "#c08aff", "#5a2aff00" }, Fx.Spark, shape: "sphere", seed: 9));
        return m;
    }

    private static Node Pulse() => new Node("model").Add(
        new Node("ring").Rot(90, 0, 0).Scale(0.16f, 0.03f, 0.16f).Mesh("torus", "#9ae8ff", true, multiplier: 1.3f),
        Ball("core", 0, 0, 0, 0.05f, "#ffffff", true), Flare("glow", 0.3f, 0.3f, "#4ac8ff", 1f));

    /// <summary>Model child 0 holds the rocket with, at its children 1 and 2, the launch puff and the engine flame.</summary>
    private static Node Rocket(bool homing)
    {
        // The homing flag changes nothing but the hull colour; both rockets share the same parts
        // and layout.
        var body = new Node("body").Add(
            new Node("hull").Rot(90, 0, 0).Scale(0.045f, 0.2f, 0.045f).Mesh("capsule", homing ? "#c9ced8" : "#8a9098"),
            new Node("tip").At(0, 0, 0.1f).Rot(90, 0, 0).Scale(0.045f, 0.05f, 0.045f).Mesh("cone", "#c8362a"),
            Box("finL", 0.03f, 0, -0.07f, 0.03f, 0.004f, 0.04f, "#3a3f4a"), Box("finR", -0.03f, 0, -0.07f, 0.03f, 0.004f, 0.04f, "#3a3f4a"),
            Box("finU", 0, 0.03f, -0.07f, 0.004f, 0.03f, 0.04f, "#3a3f4a"));
        var launch = new Node("launch").At(0, 0, -0.1f);
        var lp = Burst(14, 0.4f, 0.07f, 0.5f, new[] { "#ffffffa0", "#b0b0b0", "#60606000" }, seed: 4);
        // Neither this puff nor the engine stream starts by itself, so code that launches the
        // rocket has to play them.
        lp.PlayOnAwake = false;
        launch.Fx(lp);
        var flame = new Node("flame").At(0, 0, -0.12f).Add(Flare("glow", 0.12f, 0.12f, "#ffb03a", 1f));
        var fp = Stream(50, 0.5f, 0.05f, 0.25f, new[] { "#fff2b0", "#ff8a2a", "#80808060", "#40404000" }, direction: new[] { 0f, 0f, -1f }, shape: "cone", angle: 8, seed: 5);
        fp.PlayOnAwake = false;
        flame.Fx(fp);
        flame.Trail(0.25f, 0.035f, "#ffd27ab0", "#80808000");
        // The order body, launch, flame is what gives the two emitters their indexes; add new
        // parts inside body or after flame.
        return new Node("model").Add(new Node("rocket").Add(body, launch, flame));
    }

    /// <summary>
    /// The parts, glow included, hang under one child, so the knife can be spun there without
    /// turning the model node.
    /// </summary>
    private static Node Knife() => new Node("model").Add(new Node("spin").Add(
        Box("blade", 0, 0, 0.03f, 0.012f, 0.045f, 0.14f, "#e6ebf2"), Box("edge", 0, 0.024f, 0.03f, 0.004f, 0.006f, 0.14f, "#ffffff", true),
        Box("grip", 0, 0, -0.07f, 0.018f, 0.03f, 0.06f, "#3a2a1a"), Flare("glow", 0.12f, 0.3f, "#bfe6ff", 0.6f)));

    /// <summary>Model child 0 is the gear; children 1 and 2 mark its left and right edges (sparks at the road edge).</summary>
    private static Node Gear()
    {
        // The turn about z stands the flat disc on its rim with its axle along x, so it can roll
        // along z.
        var gear = new Node("gear").Rot(0, 0, 90).Add(new Node("disc").Scale(0.2f, 0.03f, 0.2f).Mesh("cylinder", "#b8bec8"),
            new Node("hub").Scale(0.07f, 0.05f, 0.07f).Mesh("cylinder", "#ffb03a", true));
        for (int i = 0; i < 8; i++)
        {
            // Teeth are spaced 45 degrees apart around the disc. Tooth 1 sits at about (0.078,
            // 0.078), and its turn of -45 degrees points its x side outwards; the minus is needed
            // because a positive turn about y takes +x towards -z.
            float a = i * MathF.PI / 4f;
            gear.Add(new Node("tooth" + i).At(MathF.Cos(a) * 0.11f, 0, MathF.Sin(a) * 0.11f).Rot(0, -i * 45f, 0).Scale(0.04f, 0.032f, 0.03f).Mesh("box", "#9aa2ae"));
        }
        // The edge marks are siblings of the gear, not children, so they stay left and right while
        // the gear rolls.
        return new Node("model").Add(gear, new Node("edgeL").At(-0.11f, 0, 0), new Node("edgeR").At(0.11f, 0, 0),
            Flare("glow", 0.3f, 0.3f, "#ffd27a", 0.4f));
    }

    private static Node LightningWall()
    {
        var m = new Node("model");
        for (int i = 0; i < 3; i++)
        {
            var pts = new List<float[]>();
            // Nine points run from x -0.4 to 0.4, just short of the poles, and step up and down by
            // 0.02 to make the zigzag. Bolt 0 switches between heights 0.07 and 0.03, and each
            // further bolt lies 0.08 higher.
            for (int k = 0; k <= 8; k++) pts.Add(new[] { -0.4f + k * 0.1f, 0.05f + 0.08f * i + (k % 2 == 0 ? 0.02f : -0.02f), 0f });
            m.Add(new Node("bolt" + i).Line(pts.ToArray(), 0.025f, "#e6f6ff", "#6ac8ff", Fx.Stripe, 3f));
        }
        m.Add(Post("poleL", -0.42f, 0.15f, 0, 0.03f, 0.3f, "#4a5260"), Post("poleR", 0.42f, 0.15f, 0, 0.03f, 0.3f, "#4a5260"),
            Ball("capL", -0.42f, 0.31f, 0, 0.05f, "#6ac8ff", true), Ball("capR", 0.42f, 0.31f, 0, 0.05f, "#6ac8ff", true),
            Flare("glow", 0.9f, 0.4f, "#4aa8ff", 0.5f).At(0, 0.15f, 0));
        return m;
    }

    private static Node OrbLook(Orb o, int style, float scale = 1f)
    {
        var g = new Node("look").Scale(scale);
        // Only the shape depends on the style, and the main colours still come from the orb.
        // Styles without a case, 12 among them, get the ball with a white centre.
        switch (style)
        {
            case 5: // ice shard
                g.Add(new Node("shard").Rot(90, 0, 0).Scale(o.Size * 0.7f, o.Size * 2.2f, o.Size * 0.7f).Mesh("cone", o.Core, true));
                break;
            case 7: // bone spike
                g.Add(new Node("spike").Rot(90, 0, 0).Scale(o.Size * 0.6f, o.Size * 2f, o.Size * 0.6f).Mesh("capsule", o.Core),
                    Ball("knob", 0, 0, -o.Size * 0.8f, o.Size * 0.7f, o.Core));
                break;
            case 3: // dark orb with a ring
                g.Add(Ball("core", 0, 0, 0, o.Size, o.Core, true), new Node("ring").Scale(o.Size * 1.8f, o.Size * 0.2f, o.Size * 1.8f).Mesh("torus", o.Glow, true));
                break;
            default:
                g.Add(Ball("core", 0, 0, 0, o.Size, o.Core, true), Ball("hot", 0, 0, 0, o.Size * 0.55f, "#ffffff", true));
                break;
        }
        // The glow follows the core size: an orb of 0.1 gets a flare of 0.36, before the scale of
        // the look node.
        g.Add(Flare("glow", o.Size * 3.6f, o.Size * 3.6f, o.Glow, 0.95f));
        return g;
    }

    private static Node EnemyBody(string name, Orb o, int style)
    {
        // The collider is smaller than the orb's size, 0.07 for an orb of 0.1. The look hangs
        // below it, so both move together.
        var hit = new Node("hit").Layer("EnemyBullet").Sphere("EnemyBullet", o.Size * 0.7f).Add(OrbLook(o, style));
        // Both trail colours are the same hue with alpha added: "#ff2a1a" becomes "#ff2a1ab0" and
        // "#ff2a1a00", so the trail fades out without changing colour.
        var model = new Node("model").Add(hit, new Node("trail").Trail(0.16f, o.Size * 0.7f, o.Trail + "b0", o.Trail + "00"));
        if (style == 12) model.Fx(Stream(30, 0.2f, 0.05f, 0.25f, new[] { "#ffffff", "#6ac8ff", "#2a6aff00" }, Fx.Spark, shape: "sphere", seed: 12));
        return new Node(name).Add(new Node("pos").At(0, Surface, 0), model.At(0, Surface, 0));
    }

    /// <summary>One piece of a formation: the collider on its own root.</summary>
    private static Node StylePiece(string name, Orb o, int style) =>
        new Node(name).Layer("EnemyBullet").Sphere("EnemyBullet", o.Size * 0.6f).Add(OrbLook(o, style, 0.85f));

    /// <summary>A formation body: the model's child 0 holds the points the style pieces go on.</summary>
    private static Node Formation(string name, int tra)
    {
        var holder = new Node("formation");
        var points = Points(tra);
        // These two formations have a centre point, EB0, as child 0 and the remaining points one
        // level deeper under the ring. Numbering from EB1 elsewhere keeps point names the same in
        // both layouts.
        bool split = tra is 16 or 17;
        if (split)
        {
            holder.Add(new Node("EB0").Off());
            var ring = new Node("ring");
            for (int i = 0; i < points.Count; i++) ring.Add(new Node("EB" + (i + 1)).At(points[i].x, 0, points[i].z).Off());
            holder.Add(ring);
        }
        else
            for (int i = 0; i < points.Count; i++) holder.Add(new Node("EB" + (i + 1)).At(points[i].x, 0, points[i].z).Off());
        // Track names are paths from the holder: an empty name for the holder itself, "EB1" for a
        // direct point and "ring/EB1" for a split one. The animator therefore has to sit on the
        // holder, and formations without a clip get none.
        var anim = FormationAnim(tra, points, split);
        if (anim != null) holder.Animator(anim);
        return new Node(name).Add(new Node("pos").At(0, Surface, 0), new Node("model").At(0, Surface, 0).Add(holder));
    }

    /// <summary>
    /// Gives offsets from the formation's centre, x sideways and z along the flight. List order
    /// matters, since entry 0 becomes EB1, entry 1 EB2 and so on.
    /// </summary>
    private static List<(float x, float z)> Points(int tra)
    {
        var p = new List<(float, float)>();
        // Spreads n points evenly on a circle, starting on +x: with n 8 and r 0.12, the first is
        // (0.12, 0) and the third (0, 0.12).
        void Ring(int n, float r, float phase = 0f)
        {
            for (int i = 0; i < n; i++)
            {
                float a = phase + i * MathF.Tau / n;
                p.Add((MathF.Cos(a) * r, MathF.Sin(a) * r));
            }
        }
        switch (tra)
        {
            case 3: Ring(8, 0.12f); break;
            case 4: for (int i = 0; i < 5; i++) p.Add((-0.4f + i * 0.2f, 0)); break;
            case 8: p.AddRange(new[] { (0f, 0.2f), (-0.14f, 0.05f), (0.14f, 0.05f), (-0.28f, -0.1f), (0.28f, -0.1f) }); break;
            case 9: p.AddRange(new[] { (0f, 0f), (0.18f, 0f), (-0.18f, 0f), (0f, 0.18f), (0f, -0.18f) }); break;
            // A three by three square without its middle, walked around the edge.
            case 10: case 19: p.AddRange(new[] { (-0.2f, -0.2f), (0f, -0.2f), (0.2f, -0.2f), (0.2f, 0f), (0.2f, 0.2f), (0f, 0.2f), (-0.2f, 0.2f), (-0.2f, 0f) }); break;
            case 11: case 20: p.AddRange(new[] { (0f, 0.24f), (-0.12f, 0.03f), (0.12f, 0.03f), (-0.24f, -0.18f), (0f, -0.18f), (0.24f, -0.18f) }); break;
            case 12: p.AddRange(new[] { (0f, 0.25f), (0.25f, 0f), (0f, -0.25f), (-0.25f, 0f), (0.125f, 0.125f), (0.125f, -0.125f), (-0.125f, -0.125f), (-0.125f, 0.125f) }); break;
            // An oval, 0.32 to the sides but 0.18 along the flight, which Ring cannot make with
            // its single radius.
            case 13: for (int i = 0; i < 8; i++) { float a = i * MathF.Tau / 8; p.Add((MathF.Cos(a) * 0.32f, MathF.Sin(a) * 0.18f)); } break;
            case 14: Ring(10, 0.24f); break;
            case 15: p.AddRange(new[] { (-0.22f, -0.22f), (0.22f, -0.22f), (0.22f, 0.22f), (-0.22f, 0.22f), (0f, -0.22f), (0.22f, 0f), (0f, 0.22f), (-0.22f, 0f) }); break;
            case 16: p.AddRange(new[] { (0.2f, 0f), (-0.2f, 0f), (0f, 0.2f), (0f, -0.2f) }); break;
            case 17: Ring(8, 0.2f); break;
            case 21: Ring(6, 0.08f); break;
            case 22: for (int r = 0; r < 2; r++) for (int i = 0; i < 3; i++) p.Add((-0.2f + i * 0.2f, r * 0.22f)); break;
            default: for (int r = 0; r < 3; r++) for (int i = 0; i < 3; i++) p.Add((-0.2f + i * 0.2f, r * 0.2f)); break;
        }
        return p;
    }

    /// <summary>Formations that stand still (record speed 0) move by their clip: rings spread, shapes turn and close in.</summary>
    private static AnimatorData? FormationAnim(int tra, List<(float x, float z)> pts, bool split)
    {
        const float len = 3.8f;
        var tracks = new List<TrackData>();
        switch (tra)
        {
            case 3: case 21:
                for (int i = 0; i < pts.Count; i++)
                {
                    // The smaller ring gets the larger factor, so both end near the same radius:
                    // 0.12 * 9 = 1.08 and 0.08 * 12 = 0.96.
                    float k = tra == 3 ? 9f : 12f;
                    tracks.Add(Track("EB" + (i + 1), pos: L(K(0, pts[i].x, 0, pts[i].z), K(len, pts[i].x * k, 0, pts[i].z * k))));
                }
                // Turning the holder while its points move outwards makes them travel in a spiral.
                tracks.Add(Track("", rot: L(K(0, 0, 0, 0), K(len, 0, 120, 0))));
                break;
            case 8:
                tracks.Add(Track("", pos: L(K(0, 0, 0, 0), K(len, 0, 0, 5.2f))));
                break;
            case 12: case 13: case 14: case 15:
                // One track moves and turns the holder, so the shape keeps its size and makes one
                // full turn while it covers 4.8 units.
                tracks.Add(Track("", pos: L(K(0, 0, 0, 0), K(len, 0, 0, 4.8f)), rot: L(K(0, 0, 0, 0), K(len, 0, 360, 0))));
                break;
            case 16: case 17:
                tracks.Add(Track("", pos: L(K(0, 0, 0, 0), K(len, 0, 0, 4.4f))));
                // The points wait at 0.3 of their offset until 1.2 s, then fly out to 6 times it:
                // from 0.06 to 1.2 for an offset of 0.2. The holder keeps moving throughout.
                for (int i = 0; i < pts.Count; i++)
                    tracks.Add(Track("ring/EB" + (i + 1), pos: L(K(0, pts[i].x * 0.3f, 0, pts[i].z * 0.3f), K(1.2f, pts[i].x * 0.3f, 0, pts[i].z * 0.3f), K(len, pts[i].x * 6f, 0, pts[i].z * 6f))));
                break;
            default:
                return null;
        }
        // The clip does not loop, and its name has to match both the state and the default state
        // below.
        var clip = Clip("Fly", len, false, tracks.ToArray());
        return new AnimatorData { DefaultState = "Fly", Clips = new() { clip }, States = new() { new StateData { Name = "Fly" } } };
    }
}
