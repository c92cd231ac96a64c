namespace Kelvor.Tools.UiArtGen;

/// <summary>
/// Pictures of the shared UI styles (tools/UiLayout uses them for every package it builds): window panels,
/// button faces, quality card frames, bars, chips, tabs, badges. All are drawn at reference size, most as
/// nine-slice sources.
/// </summary>
public static class StyleArt
{
    /// <summary>A window body: a gold rim around a deep blue face with a soft top light.</summary>
    public static Canvas Panel()
    {
        const int S = 160;
        var c = new Canvas(S, S);
        c.Fill((px, py) => Sdf.RoundRect(px, py, 4, 10, S - 8, S - 12, 30), new Rgba(0, 0, 0, 0.45f));
        c.Fill((px, py) => Sdf.RoundRect(px, py, 4, 4, S - 8, S - 12, 30),
            (px, py) => Rgba.Ramp(py / S, (0f, Rgba.Hex("fff1b8")), (0.45f, Rgba.Hex("e2a436")), (1f, Rgba.Hex("8a4f12"))));
        c.Fill((px, py) => Sdf.RoundRect(px, py, 11, 11, S - 22, S - 26, 23),
            (px, py) => Rgba.Ramp(py / S, (0f, Rgba.Hex("3b5fb0")), (0.5f, Rgba.Hex("243f86")), (1f, Rgba.Hex("162a60"))));
        c.Stroke((px, py) => Sdf.RoundRect(px, py, 14, 14, S - 28, S - 32, 20), 1.5f, (_, _) => new Rgba(1, 1, 1, 0.22f));
        return c;
    }

    /// <summary>An inset area inside a panel (lists, rows, info boxes).</summary>
    public static Canvas Inset()
    {
        const int S = 64;
        var c = new Canvas(S, S);
        c.Fill((px, py) => Sdf.RoundRect(px, py, 1, 1, S - 2, S - 2, 14),
            (px, py) => Rgba.Ramp(py / S, (0f, Rgba.Hex("0d1a3f", 0.85f)), (1f, Rgba.Hex("1b2f66", 0.85f))));
        c.Stroke((px, py) => Sdf.RoundRect(px, py, 1.5f, 1.5f, S - 3, S - 3, 13), 1.5f, (_, _) => Rgba.Hex("7fa6ff", 0.35f));
        return c;
    }

    /// <summary>The header ribbon a window title sits on.</summary>
    public static Canvas Ribbon()
    {
        const int W = 200, H = 76;
        var c = new Canvas(W, H);
        c.Fill((px, py) => Sdf.RoundRect(px, py, 4, 10, W - 8, H - 14, 18), new Rgba(0, 0, 0, 0.4f));
        c.Fill((px, py) => Sdf.RoundRect(px, py, 4, 4, W - 8, H - 14, 18),
            (px, py) => Rgba.Ramp(py / H, (0f, Rgba.Hex("ffe07a")), (0.5f, Rgba.Hex("f29a1f")), (1f, Rgba.Hex("b4550c"))));
        c.Fill((px, py) => Sdf.RoundRect(px, py, 12, 10, W - 24, H - 30, 12),
            (px, py) => Rgba.Ramp(py / H, (0f, Rgba.Hex("16245a")), (1f, Rgba.Hex("0a1234"))));
        c.Fill((px, py) => Sdf.RoundRect(px, py, 16, 12, W - 32, 10, 5), new Rgba(1, 1, 1, 0.10f));
        return c;
    }

    /// <summary>A glossy button face in three tones, nine-slice.</summary>
    public static Canvas Button(string top, string mid, string bottom, string rim)
    {
        const int W = 160, H = 76;
        var c = new Canvas(W, H);
        c.Fill((px, py) => Sdf.RoundRect(px, py, 2, 8, W - 4, H - 10, 24), new Rgba(0, 0, 0, 0.45f));
        c.Fill((px, py) => Sdf.RoundRect(px, py, 2, 2, W - 4, H - 10, 24), Rgba.Hex(rim));
        c.Fill((px, py) => Sdf.RoundRect(px, py, 5, 5, W - 10, H - 16, 21),
            (px, py) => Rgba.Ramp(py / H, (0f, Rgba.Hex(top)), (0.55f, Rgba.Hex(mid)), (1f, Rgba.Hex(bottom))));
        c.Fill((px, py) => Sdf.RoundRect(px, py, 12, 8, W - 24, 20, 10), new Rgba(1, 1, 1, 0.32f));
        return c;
    }

    /// <summary>A round red close button with a white cross.</summary>
    public static Canvas CloseButton()
    {
        const int S = 72;
        var c = new Canvas(S, S);
        c.Fill((px, py) => Sdf.Circle(px, py, 36, 39, 32), new Rgba(0, 0, 0, 0.45f));
        c.Fill((px, py) => Sdf.Circle(px, py, 36, 35, 32), Rgba.Hex("fff0d0"));
        c.Fill((px, py) => Sdf.Circle(px, py, 36, 35, 28),
            (px, py) => Rgba.Ramp(py / S, (0f, Rgba.Hex("ff8a7a")), (0.5f, Rgba.Hex("e8372c")), (1f, Rgba.Hex("9e1414"))));
        c.Fill((px, py) => MathF.Min(Sdf.Segment(px, py, 24, 23, 48, 47, 5), Sdf.Segment(px, py, 48, 23, 24, 47, 5)), Rgba.Hex("ffffff"));
        return c;
    }

    /// <summary>A card frame of one quality colour: a bright rim, a darker face and a shine.</summary>
    public static Canvas CardFrame(string light, string mid, string dark)
    {
        const int S = 128;
        var c = new Canvas(S, S);
        c.Fill((px, py) => Sdf.RoundRect(px, py, 3, 7, S - 6, S - 9, 20), new Rgba(0, 0, 0, 0.45f));
        c.Fill((px, py) => Sdf.RoundRect(px, py, 3, 3, S - 6, S - 9, 20),
            (px, py) => Rgba.Ramp(py / S, (0f, Rgba.Hex(light)), (1f, Rgba.Hex(dark))));
        c.Fill((px, py) => Sdf.RoundRect(px, py, 10, 10, S - 20, S - 23, 14),
            (px, py) => Rgba.Ramp(MathF.Sqrt((px - 64) * (px - 64) + (py - 50) * (py - 50)) / 80f,
                (0f, Rgba.Hex(mid)), (1f, Rgba.Hex(dark))));
        c.Fill((px, py) => Sdf.RoundRect(px, py, 14, 13, S - 28, 22, 10), new Rgba(1, 1, 1, 0.2f));
        return c;
    }

    /// <summary>The empty track of a progress bar.</summary>
    public static Canvas BarTrack()
    {
        const int W = 64, H = 26;
        var c = new Canvas(W, H);
        c.Fill((px, py) => Sdf.RoundRect(px, py, 0.5f, 0.5f, W - 1, H - 1, 12.5f), Rgba.Hex("0a1230", 0.9f));
        c.Stroke((px, py) => Sdf.RoundRect(px, py, 1, 1, W - 2, H - 2, 12), 2f, (_, _) => Rgba.Hex("000000", 0.6f));
        return c;
    }

    /// <summary>The fill of a progress bar in one colour.</summary>
    public static Canvas BarFill(string top, string bottom)
    {
        const int W = 64, H = 20;
        var c = new Canvas(W, H);
        c.Fill((px, py) => Sdf.RoundRect(px, py, 0.5f, 0.5f, W - 1, H - 1, 9.5f),
            (px, py) => Rgba.Ramp(py / H, (0f, Rgba.Hex(top)), (1f, Rgba.Hex(bottom))));
        c.Fill((px, py) => Sdf.RoundRect(px, py, 5, 3, W - 10, 6, 3), new Rgba(1, 1, 1, 0.35f));
        return c;
    }

    /// <summary>A dark translucent pill behind a currency counter.</summary>
    public static Canvas Chip()
    {
        const int W = 80, H = 46;
        var c = new Canvas(W, H);
        c.Fill((px, py) => Sdf.RoundRect(px, py, 1, 1, W - 2, H - 2, 22), Rgba.Hex("061033", 0.78f));
        c.Stroke((px, py) => Sdf.RoundRect(px, py, 1.5f, 1.5f, W - 3, H - 3, 21.5f), 2f, (_, _) => Rgba.Hex("8fb4ff", 0.45f));
        return c;
    }

    /// <summary>A small green round "+" button.</summary>
    public static Canvas PlusButton()
    {
        const int S = 44;
        var c = new Canvas(S, S);
        c.Fill((px, py) => Sdf.Circle(px, py, 22, 24, 19), new Rgba(0, 0, 0, 0.4f));
        c.Fill((px, py) => Sdf.Circle(px, py, 22, 21, 19), Rgba.Hex("eaffd0"));
        c.Fill((px, py) => Sdf.Circle(px, py, 22, 21, 16),
            (px, py) => Rgba.Ramp(py / S, (0f, Rgba.Hex("a6f05a")), (1f, Rgba.Hex("2f9a1c"))));
        c.Fill((px, py) => MathF.Min(Sdf.Segment(px, py, 14, 21, 30, 21, 3.2f), Sdf.Segment(px, py, 22, 13, 22, 29, 3.2f)), Rgba.Hex("ffffff"));
        return c;
    }

    /// <summary>A bottom-bar tab: the chosen one lit gold, the others dark blue.</summary>
    public static Canvas Tab(bool chosen)
    {
        const int W = 120, H = 110;
        var c = new Canvas(W, H);
        if (chosen)
        {
            c.Fill((px, py) => Sdf.RoundRect(px, py, 2, 2, W - 4, H + 30, 22),
                (px, py) => Rgba.Ramp(py / H, (0f, Rgba.Hex("ffe9a0")), (0.4f, Rgba.Hex("f3a92c")), (1f, Rgba.Hex("b3580e"))));
            c.Fill((px, py) => Sdf.RoundRect(px, py, 8, 8, W - 16, H + 30, 16),
                (px, py) => Rgba.Ramp(py / H, (0f, Rgba.Hex("ffd36b")), (1f, Rgba.Hex("e27d12"))));
        }
        else
        {
            c.Fill((px, py) => Sdf.RoundRect(px, py, 1, 6, W - 2, H + 30, 16),
                (px, py) => Rgba.Ramp(py / H, (0f, Rgba.Hex("2c4a93")), (1f, Rgba.Hex("16285c"))));
            c.Stroke((px, py) => Sdf.RoundRect(px, py, 2, 7, W - 4, H + 30, 15), 2f, (_, _) => Rgba.Hex("6f93e6", 0.55f));
        }
        return c;
    }

    /// <summary>A red badge with a white rim.</summary>
    public static Canvas RedPoint()
    {
        const int S = 30;
        var c = new Canvas(S, S);
        c.Fill((px, py) => Sdf.Circle(px, py, 15, 15, 13.5f), Rgba.Hex("ffffff"));
        c.Fill((px, py) => Sdf.Circle(px, py, 15, 15, 10.5f),
            (px, py) => Rgba.Ramp(py / S, (0f, Rgba.Hex("ff7466")), (1f, Rgba.Hex("d01010"))));
        return c;
    }

    /// <summary>A horizontal strip that fades out downwards (top bar) or upwards (bottom bar).</summary>
    public static Canvas Strip(bool fadeDown, string colour)
    {
        const int W = 16, H = 120;
        var c = new Canvas(W, H);
        c.FillAll((_, py) =>
        {
            float t = fadeDown ? py / H : 1 - py / H;
            return Rgba.Hex(colour, 0.92f * (1 - t * t));
        });
        return c;
    }

    /// <summary>A solid bar with a gold top edge (the bottom tab bar's base).</summary>
    public static Canvas BarBase()
    {
        const int W = 16, H = 120;
        var c = new Canvas(W, H);
        c.FillAll((_, py) => Rgba.Ramp(py / H, (0f, Rgba.Hex("ffcf5a")), (0.04f, Rgba.Hex("c0781c")), (0.06f, Rgba.Hex("1d3272")), (1f, Rgba.Hex("0b1438"))));
        return c;
    }

    /// <summary>The home screen's backdrop: a deep blue sky with a hex grid and light from the top.</summary>
    public static Canvas HomeBackdrop()
    {
        const int W = 1334, H = 750;
        var c = new Canvas(W, H);
        c.FillAll((px, py) => Rgba.Ramp(py / H, (0f, Rgba.Hex("1a3a8a")), (0.55f, Rgba.Hex("14296a")), (1f, Rgba.Hex("0a143e"))));
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                // a faint hexagon grid
                float sx = x / 46f, sy = y / 40f;
                float row = MathF.Floor(sy);
                float off = (row % 2) * 0.5f;
                float fx = sx + off - MathF.Floor(sx + off) - 0.5f, fy = sy - row - 0.5f;
                float edge = MathF.Max(MathF.Abs(fx) * 1.0f, MathF.Abs(fy) * 1.15f);
                float line = MathF.Max(0, 1 - MathF.Abs(edge - 0.47f) * 30f);
                c.Add(x, y, Rgba.Hex("6fa0ff"), line * 0.06f);
                // a spotlight from the top centre
                float dx = (x - W / 2f) / W, dy = y / (float)H;
                c.Add(x, y, Rgba.Hex("7fb2ff"), MathF.Exp(-(dx * dx * 9 + dy * dy * 3)) * 0.22f);
            }
        return c;
    }

    /// <summary>Rays of light behind a prize.</summary>
    public static Canvas Rays()
    {
        const int S = 256;
        var c = new Canvas(S, S);
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
            {
                float dx = x - S / 2f, dy = y - S / 2f, d = MathF.Sqrt(dx * dx + dy * dy) / (S / 2f);
                if (d > 1) continue;
                float a = MathF.Atan2(dy, dx);
                float ray = MathF.Pow(MathF.Max(0, MathF.Cos(a * 8)), 6) * 0.55f + 0.25f;
                c.Blend(x, y, Rgba.Hex("fff0a0"), ray * (1 - d) * (1 - d));
            }
        return c;
    }

    /// <summary>A toggle track: green when on, grey when off.</summary>
    public static Canvas ToggleTrack(bool on)
    {
        const int W = 120, H = 52;
        var c = new Canvas(W, H);
        c.Fill((px, py) => Sdf.RoundRect(px, py, 1, 1, W - 2, H - 2, 25), Rgba.Hex("0a1230"));
        c.Fill((px, py) => Sdf.RoundRect(px, py, 4, 4, W - 8, H - 8, 22),
            (px, py) => on ? Rgba.Ramp(py / H, (0f, Rgba.Hex("9cf05a")), (1f, Rgba.Hex("2c9a1c")))
                           : Rgba.Ramp(py / H, (0f, Rgba.Hex("6b7590")), (1f, Rgba.Hex("3b4460"))));
        return c;
    }

    /// <summary>The round knob of a toggle.</summary>
    public static Canvas Knob()
    {
        const int S = 48;
        var c = new Canvas(S, S);
        c.Fill((px, py) => Sdf.Circle(px, py, 24, 26, 20), new Rgba(0, 0, 0, 0.4f));
        c.Fill((px, py) => Sdf.Circle(px, py, 24, 23, 20),
            (px, py) => Rgba.Ramp(py / S, (0f, Rgba.Hex("ffffff")), (1f, Rgba.Hex("c9d4ec"))));
        return c;
    }

    /// <summary>A pointing hand (a finger with a ring where it presses).</summary>
    public static Canvas Hand()
    {
        const int S = 110;
        var c = new Canvas(S, S);
        c.Stroke((px, py) => Sdf.Circle(px, py, 30, 30, 22), 4f, (_, _) => Rgba.Hex("ffffff", 0.85f));
        Func<float, float, float> hand = (px, py) => MathF.Min(MathF.Min(
            Sdf.Segment(px, py, 36, 36, 62, 70, 9),
            Sdf.RoundRect(px, py, 52, 60, 44, 40, 14)),
            MathF.Min(Sdf.Segment(px, py, 66, 62, 76, 58, 7), Sdf.Segment(px, py, 80, 64, 90, 62, 7)));
        c.Fill((px, py) => hand(px - 2, py - 3), new Rgba(0, 0, 0, 0.35f));
        c.Fill((px, py) => hand(px, py) - 3, Rgba.Hex("5a2e12"));
        c.Fill(hand, (px, py) => Rgba.Ramp(py / S, (0f, Rgba.Hex("fff1e0")), (1f, Rgba.Hex("f3c9a0"))));
        return c;
    }

    /// <summary>A lock badge for locked tabs and slots.</summary>
    public static Canvas Lock()
    {
        const int S = 48;
        var c = new Canvas(S, S);
        c.Stroke((px, py) => Sdf.RoundRect(px, py, 14, 6, 20, 26, 10), 5f, (_, _) => Rgba.Hex("d8dde8"));
        c.Fill((px, py) => Sdf.RoundRect(px, py, 8, 20, 32, 24, 6),
            (px, py) => Rgba.Ramp(py / S, (0f, Rgba.Hex("ffd36b")), (1f, Rgba.Hex("c07a12"))));
        c.Fill((px, py) => Sdf.Circle(px, py, 24, 31, 3.5f), Rgba.Hex("5a3a08"));
        return c;
    }

    /// <summary>A round yellow button with a chevron pointing left or right.</summary>
    public static Canvas ArrowButton(bool left)
    {
        const int S = 80;
        var c = new Canvas(S, S);
        c.Fill((px, py) => Sdf.Circle(px, py, 40, 43, 34), new Rgba(0, 0, 0, 0.45f));
        c.Fill((px, py) => Sdf.Circle(px, py, 40, 39, 34), Rgba.Hex("6a3a04"));
        c.Fill((px, py) => Sdf.Circle(px, py, 40, 39, 30),
            (px, py) => Rgba.Ramp(py / S, (0f, Rgba.Hex("fff6a8")), (0.55f, Rgba.Hex("ffc22a")), (1f, Rgba.Hex("d07a10"))));
        float d = left ? -1 : 1;
        c.Fill((px, py) => MathF.Min(Sdf.Segment(px, py, 40 - 8 * d, 24, 40 + 8 * d, 39, 5.5f), Sdf.Segment(px, py, 40 + 8 * d, 39, 40 - 8 * d, 54, 5.5f)),
            Rgba.Hex("ffffff"));
        return c;
    }

    /// <summary>A small arrow: green pointing up or red pointing down.</summary>
    public static Canvas StatArrow(bool up)
    {
        const int S = 32;
        var c = new Canvas(S, S);
        var pts = up ? new (float, float)[] { (16, 3), (29, 17), (21, 17), (21, 29), (11, 29), (11, 17), (3, 17) }
                     : new (float, float)[] { (11, 3), (21, 3), (21, 15), (29, 15), (16, 29), (3, 15), (11, 15) };
        // the arrow is not convex: draw the head and the shaft apart
        var head = up ? new (float, float)[] { (16, 3), (29, 17), (3, 17) } : new (float, float)[] { (29, 15), (16, 29), (3, 15) };
        c.Fill((px, py) => MathF.Min(Sdf.Polygon(px, py, head), Sdf.RoundRect(px, py, 11, up ? 15 : 3, 10, 14, 1)),
            Rgba.Hex(up ? "5cff3a" : "ff4a3a"));
        _ = pts;
        return c;
    }

    /// <summary>A glowing plate a box or hero stands on.</summary>
    public static Canvas Plate()
    {
        const int W = 240, H = 90;
        var c = new Canvas(W, H);
        c.Fill((px, py) => Sdf.Ellipse(px, py, W / 2f, H / 2f, W / 2f - 4, H / 2f - 6),
            (px, py) => Rgba.Ramp(MathF.Abs(py - H / 2f) / (H / 2f), (0f, Rgba.Hex("6fb4ff", 0.85f)), (1f, Rgba.Hex("1e4aa8", 0.6f))));
        c.Stroke((px, py) => Sdf.Ellipse(px, py, W / 2f, H / 2f, W / 2f - 4, H / 2f - 6), 3f, (_, _) => Rgba.Hex("d8ecff", 0.9f));
        return c;
    }
}
