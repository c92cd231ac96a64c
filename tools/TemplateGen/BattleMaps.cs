/*
 * Generates four themed road sections and a world text node. Section lays the road, the side
 * strips, scattered detail, props, a skyline and the touch boxes in that order, placing pieces
 * with BattleKit.OnDrum at angles between -Half and Half. Prop and Skyline choose shapes by the
 * theme number in Look. One seeded random generator is passed through a whole section, so a map
 * comes out the same on each run, but adding or removing a single draw changes whatever is placed
 * after it.
 */
using Kelvor.Engine.Scene3D;
using static Kelvor.Tools.TemplateGen.BattleKit;

namespace Kelvor.Tools.TemplateGen;

/// <summary>
/// The four map sections of the battle drum ("Map1".."Map4") and the world text "Txt". A section is one
/// 8.62° slice of the drum around its own angle 0 (about 15 units of road): the road with its markings and
/// curbs, the ground out to the sides, roadside props, and the touch layer "MapTouchMesh" that the drag's
/// ray hits. Everything stands on the drum's surface at radius 100.
/// </summary>
internal static class BattleMaps
{
    private const float Span = 8.62f;
    /// <summary>
    /// Sections are centred on angle 0, running from -4.31 to 4.31 degrees, so neighbours set 8.62
    /// degrees apart meet edge to edge.
    /// </summary>
    private const float Half = Span / 2f;

    /// <summary>
    /// The number in Props picks the theme for Prop and Skyline, and 4 also makes the lane dashes
    /// glow. Colours must be "#rrggbb", because Shade reads six digits.
    /// </summary>
    private sealed record Look(string Road, string Line, string Edge, string Curb, string Side, string Ground, string GroundFar, int Props);

    public static IEnumerable<(string, Node)> All()
    {
        // The last argument is the random seed; changing it rearranges that map's patches, debris,
        // props and skyline.
        yield return ("Map1", Section("Map1", new Look("#3a3c42", "#e9d36b", "#dcdcd0", "#9b9a92", "#6d6861", "#4f4a44", "#3b3834", 1), 11));
        yield return ("Map2", Section("Map2", new Look("#5b4b3c", "#f1eede", "#efe9d4", "#a88f6a", "#b89560", "#c9a46a", "#b88f58", 2), 23));
        yield return ("Map3", Section("Map3", new Look("#4a5262", "#f5f7fb", "#e9eef5", "#c9d2dc", "#dfe7ef", "#e8eef4", "#d4dde8", 3), 37));
        yield return ("Map4", Section("Map4", new Look("#26292f", "#ffd23a", "#ffd23a", "#5d6068", "#3a3f38", "#2f3a2e", "#252e25", 4), 41));
    }

    private static Node Section(string name, Look k, int seed)
    {
        var root = new Node(name);
        var rnd = new Random(seed);
        const int tiles = 8;
        // 8.62 / 8 is 1.0775 degrees, about 1.88 units of road. The tiles are 1.95 long, so they
        // overlap slightly and leave no gaps where the flat boxes bend round the drum.
        float step = Span / tiles;
        var road = new Node("road");
        for (int i = 0; i < tiles; i++)
        {
            // Adding 0.5 gives the tile's centre: tile 0 lies at -3.77 degrees and tile 7 at 3.77.
            float a = -Half + step * (i + 0.5f);
            // At height -0.03 with a thickness of 0.06 the top of the asphalt is exactly the
            // drum's surface. Patches and markings lie 0.001 and 0.002 above it so that they stay
            // visible.
            road.Add(OnDrum("asphalt" + i, a, 0, -0.03f).Scale(1.9f, 0.06f, 1.95f).Mesh("box", k.Road));
            // worn patches keep the asphalt from looking flat
            if (rnd.NextDouble() < 0.6)
                road.Add(OnDrum("patch" + i, a + (float)(rnd.NextDouble() - 0.5) * step * 0.6f, (float)(rnd.NextDouble() - 0.5) * 1.1f, 0.001f)
                    .Scale(0.25f + (float)rnd.NextDouble() * 0.35f, 0.004f, 0.3f + (float)rnd.NextDouble() * 0.4f).Mesh("box", Shade(k.Road, 0.82f)));
            // lane dashes and solid edge lines
            foreach (float x in new[] { -0.32f, 0.32f })
                road.Add(OnDrum("dash" + i + (x < 0 ? "L" : "R"), a, x, 0.002f).Scale(0.035f, 0.004f, 0.9f).Mesh("box", k.Line, k.Props == 4, multiplier: k.Props == 4 ? 1.1f : 1f));
            // Edge lines are as long as a tile and join into a solid line, while the dashes above
            // are 0.9 long in a step of 1.88 and leave gaps.
            foreach (float x in new[] { -0.86f, 0.86f })
                road.Add(OnDrum("edge" + i + (x < 0 ? "L" : "R"), a, x, 0.002f).Scale(0.04f, 0.004f, 1.95f).Mesh("box", k.Edge));
        }
        root.Add(road);

        var sides = new Node("sides");
        for (int i = 0; i < 4; i++)
        {
            // A quarter of the slice is 2.155 degrees or about 3.76 units, so the pieces of 3.85
            // and 3.9 overlap at the joints.
            float a = -Half + Span / 4f * (i + 0.5f);
            foreach (int s in new[] { -1, 1 })
            {
                string side = s < 0 ? "L" : "R";
                // Tone 1 and 0.94 alternate along the road and between the two sides: for i = 0
                // the left is 1 and the right 0.94, for i = 1 the other way round.
                float tone = (i + (s < 0 ? 0 : 1)) % 2 == 0 ? 1f : 0.94f;
                // The strips overlap sideways and step down outwards, so the joints are covered.
                // The curb spans 0.9 to 1.06 with its top at 0.07, the walk 1.05 to 1.85 at 0.03,
                // the ground 1.8 to 8.2 at -0.01 and the far ground 8.1 to 18.9 at -0.03.
                sides.Add(OnDrum("curb" + i + side, a, 0.98f * s, 0.02f).Scale(0.16f, 0.1f, 3.85f).Mesh("box", k.Curb),
                    OnDrum("walk" + i + side, a, 1.45f * s, 0.0f).Scale(0.8f, 0.06f, 3.85f).Mesh("box", Shade(k.Side, tone)),
                    OnDrum("ground" + i + side, a, 5.0f * s, -0.05f).Scale(6.4f, 0.08f, 3.9f).Mesh("box", Shade(k.Ground, tone)),
                    OnDrum("far" + i + side, a, 13.5f * s, -0.08f).Scale(10.8f, 0.1f, 3.9f).Mesh("box", Shade(k.GroundFar, tone)));
            }
        }
        // ground detail: darker and lighter patches and small debris, so the sides never read as one flat sheet
        var detail = new Node("detail");
        // Sides alternate with i, giving seven patches on each, 2 to 11 units out. Being 0.01
        // thick around height 0, they show above both ground strips, whose tops lie at -0.01 and
        // -0.03.
        for (int i = 0; i < 14; i++)
        {
            int s = i % 2 == 0 ? -1 : 1;
            float a = -Half + Span * (float)rnd.NextDouble();
            float x = s * (2.0f + (float)rnd.NextDouble() * 9f);
            float w = 0.6f + (float)rnd.NextDouble() * 1.8f;
            detail.Add(OnDrum("patch" + i, a, x, 0.0f).Scale(w, 0.01f, w * (0.6f + (float)rnd.NextDouble() * 0.8f))
                .Mesh("cylinder", Shade(k.Ground, rnd.NextDouble() < 0.5 ? 0.82f : 1.12f)));
        }
        for (int i = 0; i < 12; i++)
        {
            int s = i % 2 == 0 ? -1 : 1;
            float a = -Half + Span * (float)rnd.NextDouble();
            float x = s * (1.3f + (float)rnd.NextDouble() * 3.5f);
            // Despite its name this is the size of the piece, 0.04 to 0.12, not a depth. Lifting
            // the centre by 0.4 of the height instead of half sinks the piece a little.
            float z = 0.04f + (float)rnd.NextDouble() * 0.08f;
            // Rot replaces the tilt that OnDrum set, so the angle a is passed again along with the
            // random turn; with 0 there the debris would no longer follow the drum's curve.
            detail.Add(OnDrum("bit" + i, a, x, z * 0.4f).Scale(z * 1.6f, z, z * 1.2f).Rot(a, (float)rnd.NextDouble() * 90f, 0)
                .Mesh("box", Shade(k.Curb, 0.7f + (float)rnd.NextDouble() * 0.4f)));
        }
        root.Add(sides, detail);

        var props = new Node("props");
        int n = 0;
        for (int i = 0; i < 10; i++)
        {
            int s = i % 2 == 0 ? -1 : 1;
            // Each prop gets its own tenth of the slice and lands between 0.3 and 0.7 of it. For i
            // = 0 that is -4.05 to -3.71 degrees. Neighbours on the same side are two tenths apart
            // and so keep at least about 2.4 units between them.
            float a = -Half + Span * (i + 0.3f + (float)rnd.NextDouble() * 0.4f) / 10f;
            float x = s * (1.9f + (float)rnd.NextDouble() * 2.2f);
            // The spot holds the place and tilt on the drum, and the prop is its child, so a prop
            // can be turned about its own upright without losing the tilt.
            var spot = OnDrum("prop" + n++, a, x);
            var p = Prop(k, rnd, i, s);
            spot.Add(p);
            props.Add(spot);
        }
        // the far skyline: a row of large shapes that read against the sky
        for (int i = 0; i < 4; i++)
            foreach (int s in new[] { -1, 1 })
            {
                float a = -Half + Span / 4f * (i + 0.5f);
                // The counter n runs on from the props, so these are named "far10" to "far17".
                // They stand 9 to 14 units out, on the far ground or the outer edge of the near
                // one.
                var spot = OnDrum("far" + n++, a, s * (9f + (float)rnd.NextDouble() * 5f));
                spot.Add(Skyline(k, rnd));
                props.Add(spot);
            }
        root.Add(props);

        var touch = new Node("MapTouchMesh").Layer("MapTouchMesh");
        for (int i = 0; i < 4; i++)
        {
            float a = -Half + Span / 4f * (i + 0.5f);
            // Four flat boxes follow the curve that a single box would cut through. They reach 2
            // units to either side and, at 3.8 long in steps of 3.76, leave no gap for a ray to
            // slip through. They have a collider but no mesh, so nothing is drawn.
            touch.Add(OnDrum("touch" + i, a, 0).Layer("MapTouchMesh").BoxCol("MapTouchMesh", 4f, 0.04f, 3.8f));
        }
        root.Add(touch);
        return root;
    }

    private static Node Prop(Look k, Random rnd, int i, int side)
    {
        // The kind moves on with i and a random 0 to 2, which mixes the props without a fixed
        // cycle: i = 2 can give 2, 3 or 0, but not 1.
        int kind = (i + rnd.Next(3)) % 4;
        // The random turn is drawn for each prop, even where a case below replaces it, so the draw
        // itself doesn't depend on the kind.
        var g = new Node("p").Rot(0, (float)rnd.NextDouble() * 360f, 0);
        switch (k.Props)
        {
            case 1: // ruined city: lamps, wrecks, barriers, burning barrels
                switch (kind)
                {
                    case 0:
                        // The arm reaches out along +z, so the random turn is replaced by 90
                        // degrees on the left and -90 on the right, which points the lamp at the
                        // road on both sides.
                        g.Rot(0, side < 0 ? 90 : -90, 0).Add(Post("pole", 0, 0.55f, 0, 0.04f, 1.1f, "#3d4147"),
                            Box("arm", 0, 1.08f, 0.14f, 0.03f, 0.03f, 0.3f, "#3d4147"),
                            Box("lamp", 0, 1.05f, 0.28f, 0.09f, 0.04f, 0.14f, "#ffe7a6", true),
                            Glow("light", 0.9f, "#ffd98a", 0.55f).At(0, 0.01f, 0.3f));
                        break;
                    case 1:
                        // Pick makes an extra draw, so a wreck shifts the random numbers for
                        // whatever follows it.
                        g.Add(Box("body", 0, 0.13f, 0, 0.42f, 0.16f, 0.85f, Pick(rnd, "#7a2f2a", "#2f4a6a", "#5e6b3a", "#8a8a86")),
                            Box("cabin", 0, 0.27f, -0.05f, 0.38f, 0.14f, 0.45f, "#22262b"),
                            Box("rust", 0.1f, 0.22f, 0.25f, 0.2f, 0.02f, 0.25f, "#6b3a1e"),
                            Post("wheel1", 0.2f, 0.06f, 0.28f, 0.12f, 0.05f, "#151515").Rot(0, 0, 90),
                            Post("wheel2", -0.2f, 0.06f, -0.28f, 0.12f, 0.05f, "#151515").Rot(0, 0, 90));
                        break;
                    case 2:
                        g.Add(Box("barrier", 0, 0.09f, 0, 0.7f, 0.18f, 0.14f, "#bdb9ae"),
                            Box("stripe", 0, 0.13f, 0.072f, 0.7f, 0.04f, 0.004f, "#c8362a"),
                            Box("cone", 0.5f, 0.08f, 0.2f, 0.08f, 0.16f, 0.08f, "#ff7a1a"));
                        break;
                    default:
                        g.Add(Post("barrel", 0, 0.12f, 0, 0.18f, 0.24f, "#5a3b22"),
                            Ball("embers", 0, 0.25f, 0, 0.14f, "#ff8a2a", true),
                            Glow("fireglow", 0.8f, "#ff7a1a", 0.6f).At(0, 0.01f, 0));
                        // Index 1 is "embers", the second node added above; changing the order of
                        // that Add would put the fire on another part.
                        g.Data.Children![1].Particles = new() { Stream(18, 0.35f, 0.09f, 0.8f, new[] { "#ffd27a", "#ff7a1a", "#55200800" }, shape: "cone", angle: 12, seed: 3) };
                        break;
                }
                break;
            case 2: // desert highway: cacti, rocks, oil drums, fence posts
                switch (kind)
                {
                    case 0:
                        g.Add(Post("trunk", 0, 0.35f, 0, 0.12f, 0.7f, "#4f7a3a"),
                            Post("armA", 0.1f, 0.42f, 0, 0.08f, 0.22f, "#4f7a3a"), Box("armA2", 0.06f, 0.33f, 0, 0.1f, 0.06f, 0.06f, "#4f7a3a"),
                            Post("armB", -0.1f, 0.5f, 0, 0.07f, 0.2f, "#4f7a3a"), Box("armB2", -0.06f, 0.42f, 0, 0.1f, 0.05f, 0.05f, "#4f7a3a"));
                        break;
                    case 1:
                        g.Add(Ball("rockA", 0, 0.08f, 0, 0.3f, "#8a6a4a"), Ball("rockB", 0.2f, 0.05f, 0.1f, 0.18f, "#7a5c40"),
                            Ball("rockC", -0.15f, 0.04f, -0.1f, 0.12f, "#9a7a58"));
                        break;
                    case 2:
                        g.Add(Post("drum1", 0, 0.12f, 0, 0.17f, 0.24f, "#b03a26"), Post("drum2", 0.2f, 0.12f, 0.05f, 0.17f, 0.24f, "#2a5a8a"),
                            Post("band", 0, 0.18f, 0, 0.175f, 0.02f, "#d8d0c0"));
                        break;
                    default:
                        // Turning back to 0 makes the rails run along z, in line with the road,
                        // which a random turn would spoil.
                        g.Rot(0, 0, 0).Add(Post("postA", 0, 0.15f, -0.4f, 0.04f, 0.3f, "#6b4a2a"), Post("postB", 0, 0.15f, 0.4f, 0.04f, 0.3f, "#6b4a2a"),
                            Box("rail", 0, 0.22f, 0, 0.02f, 0.03f, 0.85f, "#7a5a36"), Box("rail2", 0, 0.1f, 0, 0.02f, 0.03f, 0.85f, "#7a5a36"));
                        break;
                }
                break;
            case 3: // snow pass: pines, snowbanks, marker posts, a frozen wreck
                switch (kind)
                {
                    // Two of the four kinds lead here, so pines are the commonest choice in this
                    // theme.
                    case 0:
                    case 1:
                        g.Add(Post("trunk", 0, 0.12f, 0, 0.07f, 0.24f, "#4a3526"),
                            new Node("crown1").At(0, 0.38f, 0).Scale(0.5f, 0.45f, 0.5f).Mesh("cone", "#24503a"),
                            new Node("crown2").At(0, 0.6f, 0).Scale(0.38f, 0.38f, 0.38f).Mesh("cone", "#2b5d44"),
                            new Node("snowcap").At(0, 0.76f, 0).Scale(0.2f, 0.18f, 0.2f).Mesh("cone", "#f4f8fc"));
                        break;
                    case 2:
                        g.Add(Ball("bank", 0, 0.02f, 0, 0.5f, "#f0f4f8").Scale(0.8f, 0.2f, 0.6f),
                            Post("marker", 0.25f, 0.22f, 0, 0.03f, 0.44f, "#d8322a"), Box("cap", 0.25f, 0.45f, 0, 0.035f, 0.03f, 0.035f, "#f4f4f4"));
                        break;
                    default:
                        g.Add(Box("body", 0, 0.13f, 0, 0.42f, 0.16f, 0.85f, "#5a6a7a"), Box("snow", 0, 0.24f, 0, 0.44f, 0.05f, 0.87f, "#f2f6fa"),
                            Box("glass", 0, 0.2f, 0.3f, 0.36f, 0.08f, 0.02f, "#9fc8e8", true));
                        break;
                }
                break;
            // Theme 4 comes here, as would a number without a case of its own; Skyline falls back
            // the same way.
            default: // toxic plant at night: glowing drums, pipes, warning lights, puddles
                switch (kind)
                {
                    case 0:
                        g.Add(Post("drum", 0, 0.12f, 0, 0.17f, 0.24f, "#3f4a2a"), Post("glowband", 0, 0.16f, 0, 0.175f, 0.03f, "#7dff4a", true),
                            Glow("spill", 0.7f, "#6bff3a", 0.5f).At(0, 0.005f, 0));
                        break;
                    case 1:
                        g.Add(Tube("pipe", 0, 0.18f, 0, 0.14f, 1.2f, "#6a6e76"), Post("leg1", 0, 0.08f, -0.4f, 0.05f, 0.16f, "#44474d"),
                            Post("leg2", 0, 0.08f, 0.4f, 0.05f, 0.16f, "#44474d"), Tube("valve", 0, 0.18f, 0, 0.18f, 0.06f, "#c8362a"));
                        break;
                    case 2:
                        g.Add(Post("mast", 0, 0.45f, 0, 0.04f, 0.9f, "#2f3238"), Ball("beacon", 0, 0.92f, 0, 0.08f, "#ff3a2a", true),
                            Glow("beam", 0.9f, "#ff3a2a", 0.45f).At(0, 0.01f, 0));
                        break;
                    default:
                        g.Add(new Node("puddle").At(0, 0.004f, 0).Scale(0.7f, 0.005f, 0.5f).Mesh("cylinder", "#5cff3a", true, multiplier: 0.8f),
                            Glow("puddleGlow", 1.1f, "#4aff2a", 0.5f).At(0, 0.008f, 0));
                        break;
                }
                break;
        }
        return g;
    }

    private static Node Skyline(Look k, Random rnd)
    {
        // Height is 0.8 to 3 and width 1.2 to 2.8. Both are drawn before the switch, so they are
        // used up in the same order whatever the theme.
        float h = 0.8f + (float)rnd.NextDouble() * 2.2f;
        float w = 1.2f + (float)rnd.NextDouble() * 1.6f;
        var g = new Node("s");
        switch (k.Props)
        {
            case 1: // broken towers with a few lit windows
                g.Add(Box("tower", 0, h / 2f, 0, w, h, w * 0.8f, Pick(rnd, "#4a4e57", "#3f434b", "#565a62")));
                for (int i = 0; i < 3; i++)
                    g.Add(Box("win" + i, (float)(rnd.NextDouble() - 0.5) * w * 0.7f, h * (0.3f + 0.2f * i), -w * 0.41f, 0.12f, 0.1f, 0.01f, "#ffd27a", true));
                break;
            case 2: // mesas
                g.Add(Box("mesa", 0, h * 0.3f, 0, w * 1.6f, h * 0.6f, w, "#b5773e"), Box("cap", 0, h * 0.62f, 0, w * 1.5f, 0.06f, w * 0.95f, "#c98a4e"));
                break;
            case 3: // snowy peaks
                // The peak is 1.2 h tall around 0.6 h, so it starts at the ground. The snow cone
                // begins at 0.775 h, where it is wider than the peak (0.8 w against about 0.64 w),
                // and so wraps the tip.
                g.Add(new Node("peak").At(0, h * 0.6f, 0).Scale(w * 1.8f, h * 1.2f, w * 1.8f).Mesh("cone", "#7d8ea3"),
                    new Node("snow").At(0, h * 1.0f, 0).Scale(w * 0.8f, h * 0.45f, w * 0.8f).Mesh("cone", "#f4f8fc"));
                break;
            default: // stacks and tanks with lights
                // The stack is 2 h tall around h and so stands on the ground. The light, 0.1
                // across, rests on its top, and the tank's centre at half its 0.9 diameter lets it
                // touch the ground.
                g.Add(Post("stack", 0, h, 0, 0.35f, h * 2f, "#3a3d44"), Ball("tank", w * 0.6f, 0.45f, 0, 0.9f, "#4a5048"),
                    Ball("light", 0, h * 2f + 0.05f, 0, 0.1f, "#ff3a2a", true));
                break;
        }
        return g;
    }

    /// <summary>The world text over the map: child 0 for most languages, child 1 for Chinese.</summary>
    public static Node Txt()
    {
        var root = new Node("Txt").Behaviour("TextBlink");
        // Both texts share one place, about half a unit above the surface, so they would overlap
        // if shown together; the second therefore starts switched off.
        root.Add(new Node("text").At(0, 100.5f, 2.6f).Text("", 0.22f, "#ffe27a", "#2a1400e0"),
            new Node("textCn").At(0, 100.5f, 2.6f).Off().Text("", 0.24f, "#ffe27a", "#2a1400e0"));
        return root;
    }

    /// <summary>
    /// Makes one draw per call and needs at least one colour, as an empty list would fail on the
    /// index.
    /// </summary>
    private static string Pick(Random r, params string[] colors) => colors[r.Next(colors.Length)];

    private static string Shade(string hex, float f)
    {
        // Takes the six digits after "#", drops any alpha and throws on a shorter string. Channels
        // are scaled, cut to whole numbers and capped at 255, so brightening can't spill into the
        // next one. "#3a3c42" at 0.82 turns 58, 60, 66 into 47, 49, 54, which is "#2f3136".
        int v = Convert.ToInt32(hex[1..7], 16);
        int r = Math.Min(255, (int)(((v >> 16) & 255) * f)), g = Math.Min(255, (int)(((v >> 8) & 255) * f)), b = Math.Min(255, (int)((v & 255) * f));
        return $"#{r:x2}{g:x2}{b:x2}";
    }
}
