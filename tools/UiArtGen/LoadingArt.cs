/*
 * Paints the loading screen's pictures in code, each public method returning a new canvas built up
 * in layers from back to front. Background is the long one: sky, stars, sun, skylines, haze,
 * ground, lanes, figures, embers and a final darkening, with Skyline and Zombie drawing into the
 * canvas it passes them. One seeded random generator runs through the stars, skylines and embers,
 * so the order of the draws is part of the picture. The other methods stack a few shapes with
 * colour ramps.
 */
namespace Kelvor.Tools.UiArtGen;

/// <summary>The pictures of the loading screen: a dusk battlefield, the title plate, the bar and the spinner.</summary>
public static class LoadingArt
{
    public static Canvas Background()
    {
        const int W = 1334, H = 750;
        var c = new Canvas(W, H);
        // The fixed seed repeats the same scene on each run. An extra draw, or one left out,
        // shifts the stars, buildings and embers that come after it.
        var rnd = new Random(7);
        float horizon = 500;
        // sky
        c.FillAll((x, y) => Rgba.Ramp(y / horizon,
            (0f, Rgba.Hex("070a24")), (0.35f, Rgba.Hex("1d1546")), (0.62f, Rgba.Hex("5a1f52")),
            (0.85f, Rgba.Hex("c2443a")), (1f, Rgba.Hex("f39a45")), (1.06f, Rgba.Hex("8a2f34")), (1.3f, Rgba.Hex("2a0f1e"))));
        // stars in the upper sky
        for (int i = 0; i < 260; i++)
        {
            float x = (float)rnd.NextDouble() * W, y = (float)rnd.NextDouble() * horizon * 0.55f;
            float r = 0.5f + (float)rnd.NextDouble() * 1.3f;
            // The random part of the brightness fades to nothing at y = 275, the lowest a star can
            // be, so stars dim towards the bright horizon.
            float a = 0.25f + (float)rnd.NextDouble() * 0.6f * (1 - y / (horizon * 0.55f));
            // The largest star has radius 1.8, and its soft edge ends 2.3 px out, so a box of 3 px
            // each way holds it without scanning the whole canvas.
            c.Fill((int)(x - 3), (int)(y - 3), (int)(x + 3), (int)(y + 3), (px, py) => Sdf.Circle(px, py, x, y, r), (_, _) => Rgba.Hex("fff4e0", a));
        }
        // a low, huge sun with its glow and rays
        float sx = 930, sy = 430;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                float dx = x - sx, dy = y - sy;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float glow = MathF.Exp(-d / 260f) * 0.55f + MathF.Exp(-d / 90f) * 0.4f;
                float ang = MathF.Atan2(dy, dx);
                // The factor 9 gives nine rays and, being whole, lets them meet without a seam
                // where the angle jumps from pi to -pi. Negative sines are cut to 0 first, since
                // the even power would turn them into nine more rays; the power itself narrows the
                // beams.
                float rays = MathF.Pow(MathF.Max(0, MathF.Sin(ang * 9f + 0.7f)), 16f) * MathF.Exp(-d / 520f) * 0.22f;
                if (y < horizon + 30) c.Add(x, y, Rgba.Hex("ffb35a"), glow + rays);
            }
        // Drawn after the glow so that the added light does not wash out the disc, and before the
        // skylines so that they cover its lower part.
        c.Fill((px, py) => Sdf.Circle(px, py, sx, sy, 96), Rgba.Hex("ffe7a6", 0.95f));
        // far skyline
        Skyline(c, rnd, horizon + 6, 40, 150, Rgba.Hex("3a1640"), 0.05f);
        Skyline(c, rnd, horizon + 20, 70, 230, Rgba.Hex("1f0c26"), 0.12f);
        // haze over the skyline
        for (int y = (int)horizon - 90; y < horizon + 60; y++)
        {
            // The haze peaks at row 510 with alpha 0.22 and falls to 0 at row 410, 100 rows above.
            float t = 1 - MathF.Abs(y - (horizon + 10)) / 100f;
            for (int x = 0; x < W; x++) c.Blend(x, y, Rgba.Hex("e06a48"), MathF.Max(0, t) * 0.22f);
        }
        // the drum of the battlefield: a huge curved ground with a lit rim
        float gcx = W / 2f, gcy = 2600, gr = 2080;
        c.Fill(0, 400, W - 1, H - 1, (px, py) => Sdf.Circle(px, py, gcx, gcy, gr),
            (px, py) => Rgba.Ramp((py - 520) / 230f, (0f, Rgba.Hex("2b1522")), (0.5f, Rgba.Hex("160b14")), (1f, Rgba.Hex("07040a"))));
        // Taking the absolute distance less 1.6 leaves a band 3.2 px wide centred on the rim. Its
        // colour is strongest below the sun at sx and fades to both sides.
        c.Fill(0, 400, W - 1, H - 1, (px, py) => MathF.Abs(Sdf.Circle(px, py, gcx, gcy, gr)) - 1.6f,
            (px, py) => Rgba.Hex("ff9a4a", 0.9f * MathF.Exp(-MathF.Abs(px - sx) / 500f) + 0.15f));
        // road lanes curving with the drum
        for (int lane = -2; lane <= 2; lane++)
        {
            float lx = gcx + lane * 150;
            c.Fill(0, 520, W - 1, H - 1, (px, py) =>
            {
                float t = (py - 520) / 230f;
                // Lanes fan out towards the viewer: lane 1 is 150 px from the centre at row 520
                // and 150 * 3.2 = 480 px at row 750. Lane 0 has no offset and stays straight.
                float cx = gcx + (lx - gcx) * (1 + t * 2.2f);
                // Adding 10 to the distance cuts a gap, because a line's half-width is at most
                // about 4.2. The sine repeats roughly every 70 rows.
                float dash = MathF.Sin(py * 0.09f) > 0.1f ? 0 : 10;
                // The last term grows steeply from 4 px inside the rim outwards, so the lanes stop
                // short of the edge and do not run into the sky.
                return MathF.Abs(px - cx) - (1.2f + t * 3f) + dash + MathF.Max(0, Sdf.Circle(px, py, gcx, gcy, gr) + 4) * 10;
            }, (px, py) => Rgba.Hex("ffcf8a", 0.10f + 0.12f * (py - 520) / 230f));
        }
        // zombies on the rim, walking at the viewer
        var zs = new (float x, float h, float lean)[] { (170, 118, -0.12f), (300, 88, 0.08f), (405, 140, -0.05f), (1060, 130, 0.1f), (1180, 96, -0.08f), (1255, 150, 0.05f), (560, 70, 0.1f), (760, 64, -0.1f) };
        foreach (var (zx, zh, lean) in zs)
        {
            // Solves the ground circle for its upper crossing at zx; minus picks the upper one, as
            // y grows downwards. For zx = 170 this gives about 580. A zx further than gr from gcx
            // would make the root NaN.
            float groundY = gcy - MathF.Sqrt(gr * gr - (zx - gcx) * (zx - gcx));
            // Taller figures are set lower on the ground, which makes them look nearer: height 118
            // puts the feet 17.8 px below the rim.
            Zombie(c, zx, groundY + 6 + zh * 0.1f, zh, lean);
        }
        // embers
        for (int i = 0; i < 140; i++)
        {
            float x = (float)rnd.NextDouble() * W, y = 250 + (float)rnd.NextDouble() * 480;
            float r = 0.8f + (float)rnd.NextDouble() * 2.2f;
            var col = Rgba.Hex(rnd.Next(2) == 0 ? "ffb347" : "ff6a2a", 0.5f + (float)rnd.NextDouble() * 0.5f);
            c.Fill((int)(x - 8), (int)(y - 8), (int)(x + 8), (int)(y + 8), (px, py) => Sdf.Circle(px, py, x, y, r), (_, _) => col);
            // A faint halo reaching 7 px round the ember. Embers near the left or right edge send
            // pixels outside the canvas, which Add ignores.
            for (int yy = (int)y - 7; yy <= y + 7; yy++)
                for (int xx = (int)x - 7; xx <= x + 7; xx++)
                {
                    float d = MathF.Sqrt((xx - x) * (xx - x) + (yy - y) * (yy - y));
                    c.Add(xx, yy, col, MathF.Max(0, 1 - d / 7f) * 0.12f);
                }
        }
        // darken the bottom for the bar, and the corners
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                float nx = (x - W / 2f) / (W / 2f), ny = (y - H / 2f) / (H / 2f);
                // Zero in the middle, 0.275 halfway up the sides and capped at 0.6 in the corners,
                // where the formula would reach 0.775.
                float v = Math.Clamp((nx * nx + ny * ny - 0.45f) * 0.5f, 0, 0.6f);
                float bottom = Math.Clamp((y - (H - 200)) / 200f, 0, 1) * 0.55f;
                // Taking the larger of the two shades, not their sum, keeps the bottom corners
                // from going darker than 0.6. This pass comes last so that it dims the figures and
                // embers too.
                c.Blend(x, y, new Rgba(0, 0, 0.02f), MathF.Max(v, bottom));
            }
        return c;
    }

    /// <summary>
    /// Lays buildings from left to right until the canvas is crossed, starting at -20 so that the
    /// first one is cut by the edge. Widths run from 30 to 100 px with gaps under 6 px. The number
    /// of random draws depends on the building sizes, so changing the heights or widths also alters
    /// what follows.
    /// </summary>
    private static void Skyline(Canvas c, Random rnd, float baseY, float minH, float maxH, Rgba col, float windowChance)
    {
        float x = -20;
        while (x < c.W)
        {
            float w = 30 + (float)rnd.NextDouble() * 70;
            float h = minH + (float)rnd.NextDouble() * (maxH - minH);
            float x0 = x, top = baseY - h;
            bool spire = rnd.NextDouble() < 0.15;
            c.Fill((int)x0, (int)top - 40, (int)(x0 + w), (int)baseY + 162, (px, py) =>
            {
                // A box as the largest of its four side distances. It goes on 160 px below baseY
                // so that no gap opens above the ground where the rim drops at the sides.
                float d = MathF.Max(MathF.Max(x0 - px, px - (x0 + w)), MathF.Max(top - py, py - (baseY + 160)));
                // The spire rises 38 px plus its 1.5 px radius, just within the 40 px that the
                // fill box leaves above the roof.
                if (spire) d = MathF.Min(d, Sdf.Segment(px, py, x0 + w / 2, top, x0 + w / 2, top - 38, 1.5f));
                return d;
            }, (_, _) => col);
            for (float wy = top + 8; wy < baseY - 8; wy += 11)
                for (float wx = x0 + 5; wx < x0 + w - 6; wx += 9)
                    if (rnd.NextDouble() < windowChance)
                    {
                        float fx = wx, fy = wy;
                        c.Fill((int)fx, (int)fy, (int)fx + 4, (int)fy + 6, (px, py) => MathF.Max(MathF.Max(fx - px, px - (fx + 3)), MathF.Max(fy - py, py - (fy + 5))), (_, _) => Rgba.Hex("ffcf6a", 0.7f));
                    }
            x += w + (float)rnd.NextDouble() * 6;
        }
    }

    /// <summary>A shambling silhouette of height <paramref name="h"/> with its feet at (x, y).</summary>
    private static void Zombie(Canvas c, float x, float y, float h, float lean)
    {
        var col = Rgba.Hex("0a0509");
        // Body measures are for a height of 100 and scale by u. The head top lies at 80 + 11 + 9.5
        // = 100.5 units, so h is close to the drawn height.
        float u = h / 100f;
        float hipX = x, hipY = y - 45 * u;
        // Only the upper body leans: the feet and hips stay put while neck, head and arms shift by
        // 40 * lean units, 4 for a lean of 0.1.
        float neckX = x + lean * 40 * u, neckY = y - 80 * u;
        // The smallest distance joins the parts into one shape, so overlapping limbs show no
        // seams.
        Func<float, float, float> body = (px, py) =>
        {
            float d = Sdf.Segment(px, py, hipX, hipY, neckX, neckY, 11 * u);                        // torso
            d = MathF.Min(d, Sdf.Circle(px, py, neckX + lean * 6 * u, neckY - 11 * u, 9.5f * u));     // head
            d = MathF.Min(d, Sdf.Segment(px, py, hipX - 5 * u, hipY, x - 12 * u, y, 4.6f * u));       // legs
            d = MathF.Min(d, Sdf.Segment(px, py, hipX + 5 * u, hipY, x + 10 * u, y - 2 * u, 4.6f * u));
            d = MathF.Min(d, Sdf.Segment(px, py, neckX - 8 * u, neckY + 6 * u, neckX - 22 * u, neckY + 16 * u, 3.8f * u)); // arms reaching
            d = MathF.Min(d, Sdf.Segment(px, py, neckX - 22 * u, neckY + 16 * u, neckX - 30 * u, neckY + 4 * u, 3.2f * u));
            d = MathF.Min(d, Sdf.Segment(px, py, neckX + 8 * u, neckY + 6 * u, neckX + 24 * u, neckY + 18 * u, 3.8f * u));
            d = MathF.Min(d, Sdf.Segment(px, py, neckX + 24 * u, neckY + 18 * u, neckX + 34 * u, neckY + 10 * u, 3.2f * u));
            return d;
        };
        c.Fill((int)(x - 60 * u), (int)(y - 110 * u), (int)(x + 60 * u), (int)(y + 4), body, (_, _) => col);
        // two dim eyes
        float ex = neckX + lean * 6 * u, ey = neckY - 12 * u;
        c.Fill((int)(ex - 8 * u), (int)(ey - 4 * u), (int)(ex + 8 * u), (int)(ey + 4 * u),
            (px, py) => MathF.Min(Sdf.Circle(px, py, ex - 3.5f * u, ey, 1.4f * u), Sdf.Circle(px, py, ex + 3.5f * u, ey, 1.4f * u)),
            (_, _) => Rgba.Hex("9cff6a", 0.85f));
    }

    /// <summary>The plate behind the game's title: a dark armoured banner with a gold rim and side spikes.</summary>
    public static Canvas TitlePlate()
    {
        const int W = 720, H = 250;
        var c = new Canvas(W, H);
        (float, float)[] outline =
        {
            (70, 60), (360, 22), (650, 60), (700, 125), (650, 190), (360, 228), (70, 190), (20, 125),
        };
        (float, float)[] inner =
        {
            (88, 72), (360, 38), (632, 72), (676, 125), (632, 178), (360, 212), (88, 178), (44, 125),
        };
        // soft shadow
        c.Fill((px, py) => Sdf.Polygon(px, py - 8, outline) - 6, new Rgba(0, 0, 0, 0.35f));
        c.Fill((px, py) => Sdf.Polygon(px, py, outline),
            (px, py) => Rgba.Ramp(py / H, (0f, Rgba.Hex("ffe38a")), (0.45f, Rgba.Hex("d99a2b")), (0.55f, Rgba.Hex("a8621a")), (1f, Rgba.Hex("ffcf5a"))));
        c.Fill((px, py) => Sdf.Polygon(px, py, inner),
            (px, py) => Rgba.Ramp(py / H, (0.1f, Rgba.Hex("3a4a78")), (0.5f, Rgba.Hex("1a2244")), (0.9f, Rgba.Hex("0d1128"))));
        // a glint across the top half of the plate
        c.Fill((px, py) => MathF.Max(Sdf.Polygon(px, py, inner), py - 118), (px, py) => new Rgba(1, 1, 1, 0.07f + 0.05f * (1 - py / 118f)));
        // rivets
        foreach (var (rx, ry) in new (float, float)[] { (110, 125), (610, 125), (200, 70), (520, 70), (200, 180), (520, 180) })
        {
            c.Fill((px, py) => Sdf.Circle(px, py, rx, ry, 5), (px, py) => Rgba.Lerp(Rgba.Hex("ffe9a8"), Rgba.Hex("8a5516"), (py - ry + 5) / 10f));
        }
        return c;
    }

    public static Canvas BarFrame()
    {
        const int W = 96, H = 52;
        var c = new Canvas(W, H);
        // A radius of half the height rounds the ends into full half-circles, here and in the two
        // layers above it.
        c.Fill((px, py) => Sdf.RoundRect(px, py, 1, 3, W - 2, H - 3, (H - 3) / 2f), new Rgba(0, 0, 0, 0.45f));
        c.Fill((px, py) => Sdf.RoundRect(px, py, 1, 1, W - 2, H - 4, (H - 4) / 2f),
            (px, py) => Rgba.Ramp(py / H, (0f, Rgba.Hex("fff0b0")), (0.5f, Rgba.Hex("c8861e")), (1f, Rgba.Hex("6e3e0c"))));
        c.Fill((px, py) => Sdf.RoundRect(px, py, 5, 5, W - 10, H - 12, (H - 12) / 2f),
            (px, py) => Rgba.Ramp(py / H, (0f, Rgba.Hex("05060c")), (1f, Rgba.Hex("1c2030"))));
        return c;
    }

    public static Canvas BarFill(int w, int h)
    {
        var c = new Canvas(w, h);
        c.Fill((px, py) => Sdf.RoundRect(px, py, 0, 0, w, h, h / 2f), (px, py) =>
        {
            var baseCol = Rgba.Ramp(py / h, (0f, Rgba.Hex("fff27a")), (0.5f, Rgba.Hex("ffb21e")), (1f, Rgba.Hex("e2580c")));
            // Pixels with equal px + py share a shade, which gives diagonal bands, 14 px lightened
            // by a tenth and 14 px plain.
            float stripe = ((px + py) % 28) < 14 ? 0.1f : 0f;
            return Rgba.Lerp(baseCol, Rgba.Hex("ffffff"), stripe);
        });
        // Holding the distance at 0 or above caps the coverage at 0.5, so the gloss goes on at
        // alpha 0.19, half of its 0.38.
        c.Fill((px, py) => MathF.Max(Sdf.RoundRect(px, py, 6, 3, w - 12, h * 0.38f, h * 0.19f), 0), new Rgba(1, 1, 1, 0.38f));
        return c;
    }

    public static Canvas Spinner()
    {
        const int S = 96;
        var c = new Canvas(S, S);
        c.Fill(0, 0, S - 1, S - 1, (px, py) => MathF.Abs(Sdf.Circle(px, py, S / 2f, S / 2f, 36)) - 7, (px, py) =>
        {
            float a = MathF.Atan2(py - S / 2f, px - S / 2f);
            // The angle starts at the left and runs clockwise on screen, as y grows downwards: top
            // 0.25, right 0.5, bottom 0.75. Squaring t keeps the tail faint for longer.
            float t = (a + MathF.PI) / MathF.Tau;   // 0..1 around
            return Rgba.Lerp(Rgba.Hex("ffd25a", 0f), Rgba.Hex("fff6c8", 1f), t * t);
        });
        // The white dot sits on the ring at the left, over the hard step where the brightest end
        // meets the clear one.
        c.Fill((px, py) => Sdf.Circle(px, py, S / 2f - 36, S / 2f, 8), Rgba.Hex("ffffff"));
        return c;
    }
}
