using System.Globalization;

namespace Kelvor.Engine.Core;

/// <summary>An RGBA colour with float channels; channels may exceed 1 for colour multipliers.</summary>
public readonly record struct ColorF(float R, float G, float B, float A = 1f)
{
    public static readonly ColorF White = new(1, 1, 1, 1);
    public static readonly ColorF Black = new(0, 0, 0, 1);
    public static readonly ColorF Clear = new(0, 0, 0, 0);

    public ColorF WithAlpha(float a) => new(R, G, B, a);

    public static ColorF Lerp(ColorF a, ColorF b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa" (the '#' is optional); false on anything else.</summary>
    public static bool TryParseHex(string? text, out ColorF color) => TryParseHex(text.AsSpan(), out color);

    /// <summary>The same from characters, so a colour tag is read without making a string.</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out ColorF color)
    {
        color = White;
        ReadOnlySpan<char> s = text.Trim();
        if (s.Length > 0 && s[0] == '#') s = s[1..];
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new ColorF(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    public static ColorF FromHex(string text) => TryParseHex(text, out var c) ? c : White;

    public string ToHex() => string.Create(CultureInfo.InvariantCulture,
        $"#{Byte(R):x2}{Byte(G):x2}{Byte(B):x2}");

    private static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
