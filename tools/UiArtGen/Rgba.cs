/*
 * A colour of four floats, with parsing from hex text and the blending that the pictures'
 * gradients rest on.
 */
using System.Globalization;

namespace Kelvor.Tools.UiArtGen;

public readonly record struct Rgba(float R, float G, float B, float A = 1)
{
    public static Rgba Hex(string hex, float a = 1)
    {
        // Only the low 24 bits are read, as RRGGBB; alpha comes from the parameter. Text that is
        // not hex throws.
        var v = uint.Parse(hex.TrimStart('#'), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Rgba(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f, a);
    }

    public Rgba WithA(float a) => this with { A = a };

    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>Colour along stops at positions 0..1.</summary>
    public static Rgba Ramp(float t, params (float at, Rgba c)[] stops)
    {
        // Needs at least one stop, in rising order. With stops at 0 and 0.5, t = 0.25 mixes them
        // evenly.
        if (t <= stops[0].at) return stops[0].c;
        for (int i = 1; i < stops.Length; i++)
            if (t <= stops[i].at)
                return Lerp(stops[i - 1].c, stops[i].c, (t - stops[i - 1].at) / (stops[i].at - stops[i - 1].at));
        return stops[^1].c;
    }
}
