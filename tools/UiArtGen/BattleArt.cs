namespace Kelvor.Tools.UiArtGen;

/// <summary>
/// Pictures only the battle screens need (tools/UiLayout draws them into the "battle" package): the round HUD
/// buttons, the screen-edge flashes, the warning stripes, the revive countdown ring and the boss bar frame.
/// </summary>
public static class BattleArt
{
    /// <summary>A round glossy HUD button face of one colour (pause, grenade).</summary>
    public static Canvas RoundButton(string top, string bottom, string rim)
    {
        const int S = 128;
        var c = new Canvas(S, S);
        c.Fill((px, py) => Sdf.Circle(px, py, 64, 69, 58), new Rgba(0, 0, 0, 0.45f));
        c.Fill((px, py) => Sdf.Circle(px, py, 64, 64, 58), Rgba.Hex(rim));
        c.Fill((px, py) => Sdf.Circle(px, py, 64, 64, 52),
            (px, py) => Rgba.Ramp(py / S, (0f, Rgba.Hex(top)), (1f, Rgba.Hex(bottom))));
        c.Fill((px, py) => Sdf.Ellipse(px, py, 64, 36, 36, 16), new Rgba(1, 1, 1, 0.28f));
        return c;
    }

    /// <summary>Two white bars: the pause sign drawn over a round button.</summary>
    public static Canvas PauseSign()
    {
        const int S = 64;
        var c = new Canvas(S, S);
        c.Fill((px, py) => MathF.Min(Sdf.RoundRect(px - 1, py - 3, 16, 12, 11, 40, 4), Sdf.RoundRect(px - 1, py - 3, 37, 12, 11, 40, 4)), new Rgba(0, 0, 0, 0.4f));
        c.Fill((px, py) => MathF.Min(Sdf.RoundRect(px, py, 16, 12, 11, 40, 4), Sdf.RoundRect(px, py, 37, 12, 11, 40, 4)), Rgba.Hex("ffffff"));
        return c;
    }

    /// <summary>A soft coloured glow towards the screen edges (hit flash, Max power, white flash).</summary>
    public static Canvas Vignette(string colour, float strength)
    {
        const int W = 334, H = 188;
        var c = new Canvas(W, H);
        var col = Rgba.Hex(colour);
        c.FillAll((px, py) =>
        {
            float dx = MathF.Abs(px / W - 0.5f) * 2, dy = MathF.Abs(py / H - 0.5f) * 2;
            float d = MathF.Max(dx, dy);
            float t = Math.Clamp((d - 0.55f) / 0.45f, 0, 1);
            return col.WithA(t * t * strength);
        });
        return c;
    }

    /// <summary>A red and black warning stripe for the boss alarm; its pattern repeats every 128 pixels.</summary>
    public static Canvas WarningStripe(int W)
    {
        const int H = 40;
        var c = new Canvas(W, H);
        c.FillAll((px, py) =>
        {
            float band = ((px + py) / 64f) % 1f;
            return band < 0.5f ? Rgba.Hex("e8261c", 0.92f) : Rgba.Hex("1a0404", 0.88f);
        });
        c.Fill((px, py) => Sdf.RoundRect(px, py, -10, 0, W + 20, 3, 0), Rgba.Hex("ffd0a0"));
        c.Fill((px, py) => Sdf.RoundRect(px, py, -10, H - 3, W + 20, 3, 0), Rgba.Hex("ffd0a0"));
        return c;
    }

    /// <summary>The ring behind the revive countdown number.</summary>
    public static Canvas CountdownRing()
    {
        const int S = 200;
        var c = new Canvas(S, S);
        c.Fill((px, py) => Sdf.Circle(px, py, 100, 104, 92), new Rgba(0, 0, 0, 0.4f));
        c.Fill((px, py) => Sdf.Circle(px, py, 100, 100, 92),
            (px, py) => Rgba.Ramp(py / S, (0f, Rgba.Hex("ff8a5a")), (1f, Rgba.Hex("a01414"))));
        c.Fill((px, py) => Sdf.Circle(px, py, 100, 100, 78),
            (px, py) => Rgba.Ramp(py / S, (0f, Rgba.Hex("2a0a18")), (1f, Rgba.Hex("4a0f1e"))));
        c.Stroke((px, py) => Sdf.Circle(px, py, 100, 100, 70), 3f, (_, _) => Rgba.Hex("ffb08a", 0.6f));
        return c;
    }

    /// <summary>The dark frame of the boss HP bar with a red rim.</summary>
    public static Canvas BossBarFrame()
    {
        const int W = 96, H = 44;
        var c = new Canvas(W, H);
        c.Fill((px, py) => Sdf.RoundRect(px, py, 1, 3, W - 2, H - 3, 14), new Rgba(0, 0, 0, 0.5f));
        c.Fill((px, py) => Sdf.RoundRect(px, py, 1, 1, W - 2, H - 4, 14),
            (px, py) => Rgba.Ramp(py / H, (0f, Rgba.Hex("ff9a6a")), (1f, Rgba.Hex("7a0e0e"))));
        c.Fill((px, py) => Sdf.RoundRect(px, py, 5, 5, W - 10, H - 12, 10), Rgba.Hex("1a0608"));
        return c;
    }

    /// <summary>A bright burst behind a critical hit or a pick-up.</summary>
    public static Canvas Burst(string colour)
    {
        const int S = 128;
        var c = new Canvas(S, S);
        var col = Rgba.Hex(colour);
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
            {
                float dx = x - S / 2f, dy = y - S / 2f, d = MathF.Sqrt(dx * dx + dy * dy) / (S / 2f);
                if (d > 1) continue;
                float a = MathF.Atan2(dy, dx);
                float spike = MathF.Pow(MathF.Max(0, MathF.Cos(a * 5)), 3);
                float v = MathF.Max(0, 1 - d / (0.45f + 0.55f * spike));
                c.Blend(x, y, col, v * v);
            }
        return c;
    }
}
