/*
 * Writes numbered PNG files into the "equip" and "land" folders that stand beside the given gui
 * folder. The equipment pictures are copies of files in the neighbouring "icons" folder, which
 * must be filled beforehand. The maps are drawn by Land, which paints the island and then its
 * landmarks with the small helpers at the end. Later fills cover earlier ones, so the order of the
 * drawing calls is part of the picture. Coordinates are pixels with y growing downwards.
 */
using System.Globalization;
using Kelvor.Tools.UiArtGen;

namespace Kelvor.Tools.UiLayout.Home;

/// <summary>
/// Pictures the home pages load by address rather than from the package: the four chapter maps ("land/1" to
/// "land/4") and the twenty equipment pictures ("equip/1" to "equip/20", four per body place).
/// </summary>
public static class HomePageArt
{
    /// <summary>
    /// Five places with four pictures each give the twenty files; the order decides which numbers
    /// belong to which place.
    /// </summary>
    private static readonly string[] PlaceIcons = { "helmet", "armour", "trousers", "gloves", "boots" };

    public static void Save(string guiDir)
    {
        // The trailing separator has to go first: for "a/gui/" GetDirectoryName would give "a/gui"
        // rather than "a". A root folder has no parent, so the result would be null and
        // Path.Combine would throw.
        var assets = Path.GetDirectoryName(Path.GetFullPath(guiDir).TrimEnd(Path.DirectorySeparatorChar))!;
        var equip = Path.Combine(assets, "equip");
        Directory.CreateDirectory(equip);
        for (int pic = 1; pic <= 20; pic++)
        {
            // pic counts from 1, hence the - 1. Picture 8 gives 7 / 4 = 1, "armour", and 7 % 2 =
            // 1, so "armour_emoji"; picture 7 is plain "armour". Each place thus has two drawings,
            // each used twice: 5 equals 7 and 6 equals 8.
            string icon = PlaceIcons[(pic - 1) / 4] + ((pic - 1) % 2 == 1 ? "_emoji" : "");
            // Running again replaces the earlier copies. A missing icon makes File.Copy throw, and
            // then the maps are not written either.
            File.Copy(Path.Combine(assets, "icons", icon + ".png"), Path.Combine(equip, pic.ToString(CultureInfo.InvariantCulture) + ".png"), overwrite: true);
        }
        var land = Path.Combine(assets, "land");
        Directory.CreateDirectory(land);
        for (int map = 1; map <= 4; map++) Png.Save(Land(map), Path.Combine(land, map.ToString(CultureInfo.InvariantCulture) + ".png"));
        Console.WriteLine("equip/: 20 pictures, land/: 4 maps");
    }

    /// <summary>A floating island in the colours of its map, with the map's landmarks on top.</summary>
    private static Canvas Land(int map)
    {
        // The same size as the loader in LandIcon, so the map fills it without scaling.
        const int W = 280, H = 260;
        var c = new Canvas(W, H);
        // Any number other than 1 to 3 takes the last colours, and the switch further down draws
        // the desert for the same numbers, so the two must stay in step.
        var (top, edge, rock, accent) = map switch
        {
            1 => (Rgba.Hex("#8d8f99"), Rgba.Hex("#5d606b"), Rgba.Hex("#3a3c46"), Rgba.Hex("#ff8a3d")),
            2 => (Rgba.Hex("#5fae4a"), Rgba.Hex("#3f7d33"), Rgba.Hex("#3b2f45"), Rgba.Hex("#b45cff")),
            3 => (Rgba.Hex("#e9f5ff"), Rgba.Hex("#9ccbee"), Rgba.Hex("#4a6f96"), Rgba.Hex("#5fd0ff")),
            _ => (Rgba.Hex("#f2c46b"), Rgba.Hex("#cf9641"), Rgba.Hex("#7a4c25"), Rgba.Hex("#ff5a2a")),
        };
        // shadow glow under the island
        c.Fill((x, y) => Sdf.Ellipse(x, y, 140, 236, 96, 14), Rgba.Hex("#000000", 0.35f));
        // the rock underside
        var under = new (float, float)[] { (30, 150), (250, 150), (205, 200), (160, 232), (120, 236), (72, 205) };
        // The rock darkens downwards: the blend is 0 at y = 150, half at 195 and about 0.96 at the
        // lowest point, 236.
        c.Fill((x, y) => Sdf.Polygon(x, y, under), (x, y) => Rgba.Lerp(rock, Rgba.Hex("#1b1a22"), (y - 150) / 90f));
        // the ground, with a lit rim
        c.Fill((x, y) => Sdf.Ellipse(x, y, 140, 150, 114, 40), edge);
        // This ellipse is smaller and 6 higher than the edge one. Both begin at y = 110 but end at
        // 178 and 190, so a rim of 12 shows in front and none at the back. Its colour is pure
        // "top" down to y = 120 and half way to "edge" at 150.
        c.Fill((x, y) => Sdf.Ellipse(x, y, 140, 144, 108, 34), (x, y) => Rgba.Lerp(top, edge, MathF.Max(0, (y - 120) / 60f)));
        switch (map)
        {
            case 1: // ruined city: broken towers and a fire
                // The three towers differ in height but share a foot: 70 + 74, 44 + 100 and 82 +
                // 62 all give 144.
                Tower(c, 78, 70, 30, 74, rock);
                Tower(c, 118, 44, 36, 100, Rgba.Hex("#4d505c"));
                Tower(c, 166, 82, 28, 62, rock);
                // Drawn over the second tower, across its full width from 118 to 154, to give it a
                // broken top.
                c.Fill((x, y) => Sdf.Polygon(x, y, new (float, float)[] { (118, 44), (154, 44), (146, 58), (130, 50) }), Rgba.Hex("#2a2c34"));
                Flame(c, 206, 132, accent);
                break;
            case 2: // toxic swamp: glowing pools and dead trees
                c.Fill((x, y) => Sdf.Ellipse(x, y, 110, 146, 40, 12), accent.WithA(0.85f));
                c.Fill((x, y) => Sdf.Ellipse(x, y, 186, 140, 26, 9), accent.WithA(0.85f));
                c.Fill((x, y) => Sdf.Ellipse(x, y, 110, 144, 26, 6), Rgba.Hex("#e3b8ff", 0.7f));
                Tree(c, 70, 140, Rgba.Hex("#3b2f45"));
                Tree(c, 214, 136, Rgba.Hex("#3b2f45"));
                break;
            case 3: // frozen harbor: ice spikes and a lighthouse
                Spike(c, 72, 146, 22, 70, accent);
                Spike(c, 100, 148, 16, 48, Rgba.Hex("#bfe9ff"));
                Spike(c, 204, 146, 20, 60, accent);
                c.Fill((x, y) => Sdf.RoundRect(x, y, 136, 60, 26, 84, 4), Rgba.Hex("#f4f7fb"));
                c.Fill((x, y) => Sdf.RoundRect(x, y, 136, 84, 26, 12, 2), Rgba.Hex("#e0484a"));
                c.Fill((x, y) => Sdf.RoundRect(x, y, 136, 112, 26, 12, 2), Rgba.Hex("#e0484a"));
                // The lamp is centred on the tower, 136 + 26 / 2 = 149, and overlaps its top edge
                // at 60.
                c.Fill((x, y) => Sdf.Circle(x, y, 149, 54, 14), Rgba.Hex("#ffe37a"));
                break;
            default: // scorched desert: a pyramid, cactus and the sun's glare
                // The colour changes at x = 150, right under the tip, which makes a lit left face
                // and a shaded right one.
                c.Fill((x, y) => Sdf.Polygon(x, y, new (float, float)[] { (88, 138), (150, 56), (212, 138) }), (x, y) => x < 150 ? Rgba.Hex("#e0a64e") : Rgba.Hex("#b47a34"));
                c.Fill((x, y) => Sdf.RoundRect(x, y, 56, 98, 12, 46, 6), Rgba.Hex("#4f9a3e"));
                c.Fill((x, y) => Sdf.RoundRect(x, y, 44, 108, 12, 20, 6), Rgba.Hex("#4f9a3e"));
                c.Fill((x, y) => Sdf.RoundRect(x, y, 66, 104, 12, 18, 6), Rgba.Hex("#4f9a3e"));
                Flame(c, 226, 132, accent);
                break;
        }
        return c;
    }

    /// <summary>
    /// x, y is the top left corner. Windows come every 18 from y + 10 and stop 12 above the foot: a
    /// height of 74 gives three, at 10, 28 and 46. The lambda reads the loop variable wy, so Fill
    /// has to use it before the loop moves on.
    /// </summary>
    private static void Tower(Canvas c, float x, float y, float w, float h, Rgba col)
    {
        c.Fill((px, py) => Sdf.RoundRect(px, py, x, y, w, h, 3), col);
        for (float wy = y + 10; wy < y + h - 12; wy += 18)
            c.Fill((px, py) => Sdf.RoundRect(px, py, x + w / 2 - 5, wy, 10, 8, 2), Rgba.Hex("#ffd27a", 0.9f));
    }

    /// <summary>
    /// x, y marks the foot: the outer flame reaches from y - 36 to y + 4, and the yellow core is
    /// drawn second to lie inside it.
    /// </summary>
    private static void Flame(Canvas c, float x, float y, Rgba col)
    {
        c.Fill((px, py) => Sdf.Ellipse(px, py, x, y - 16, 12, 20), col);
        c.Fill((px, py) => Sdf.Ellipse(px, py, x, y - 10, 6, 11), Rgba.Hex("#ffe37a"));
    }

    /// <summary>
    /// x, y is the foot of the trunk. Both branches start on the trunk's line, at 34 and 44 above
    /// the foot, so they stay joined to it.
    /// </summary>
    private static void Tree(Canvas c, float x, float y, Rgba col)
    {
        c.Fill((px, py) => Sdf.Segment(px, py, x, y, x, y - 56, 4), col);
        c.Fill((px, py) => Sdf.Segment(px, py, x, y - 34, x - 16, y - 52, 3), col);
        c.Fill((px, py) => Sdf.Segment(px, py, x, y - 44, x + 14, y - 62, 3), col);
    }

    /// <summary>
    /// x, y is the middle of the base, and the tip lies h above it. Spike(c, 72, 146, 22, 70, ...)
    /// has the corners (61, 146), (72, 76) and (83, 146).
    /// </summary>
    private static void Spike(Canvas c, float x, float y, float w, float h, Rgba col) =>
        c.Fill((px, py) => Sdf.Polygon(px, py, new (float, float)[] { (x - w / 2, y), (x, y - h), (x + w / 2, y) }), col);
}
