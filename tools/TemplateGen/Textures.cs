/*
 * Draws the effect images from formulas and saves them as PNG files. WriteAll hands Write a size
 * and a shading function per image; Write samples it at the pixels, packs the bytes row by row and
 * passes them to PngFile. The functions return white throughout and put the shape in alpha, so a
 * template's tint sets the colour.
 */
using Kelvor.Engine.Rendering;

namespace Kelvor.Tools.TemplateGen;

/// <summary>The effect images: white shapes on transparent, tinted by the templates.</summary>
internal static class Textures
{
    // shade is asked for each pixel's centre in 0..1 and gives straight (not premultiplied) RGBA
    private static void Write(string path, int w, int h, Func<float, float, (float r, float g, float b, float a)> shade)
    {
        var rgba = new byte[w * h * 4];
        for (int y = 0, k = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var (r, g, b, a) = shade((x + 0.5f) / w, (y + 0.5f) / h);
                rgba[k++] = PngFile.Channel(r); rgba[k++] = PngFile.Channel(g);
                rgba[k++] = PngFile.Channel(b); rgba[k++] = PngFile.Channel(a);
            }
        PngFile.Write(path, w, h, rgba);
    }

    public static void WriteAll(string dir)
    {
        Write(Path.Combine(dir, "glow.png"), 128, 128, (u, v) =>
        {
            // Doubling makes d 1 at the middle of an edge and about 1.41 in the corners. The Max
            // below keeps the base of Pow from going negative there, which would give NaN.
            float d = Dist(u, v) * 2f;
            float a = MathF.Pow(MathF.Max(0f, 1f - d), 2.2f);
            return (1, 1, 1, a);
        });
        Write(Path.Combine(dir, "star.png"), 128, 128, (u, v) =>
        {
            float x = MathF.Abs(u - 0.5f) * 2f, y = MathF.Abs(v - 0.5f) * 2f;
            float d = MathF.Sqrt(x * x + y * y);
            float core = MathF.Pow(MathF.Max(0f, 1f - d * 2.2f), 2f);
            // Each product is one bar: it fades out 1/14 of the half-width from its axis but
            // reaches along the axis to the edge.
            float spikes = MathF.Max(MathF.Max(0f, 1f - x * 14f) * MathF.Max(0f, 1f - y), MathF.Max(0f, 1f - y * 14f) * MathF.Max(0f, 1f - x));
            float diag = MathF.Max(0f, 1f - MathF.Abs(x - y) * 10f) * MathF.Max(0f, 1f - d * 1.6f) * 0.45f;
            return (1, 1, 1, Math.Clamp(core + spikes * 0.9f + diag, 0f, 1f));
        });
        Write(Path.Combine(dir, "ring.png"), 128, 128, (u, v) =>
        {
            float d = Dist(u, v) * 2f;
            // Alpha peaks at d = 0.8 and falls to about 0.37 at 0.88; at the image's edge it is
            // near 0.002, so no border shows.
            float a = MathF.Exp(-MathF.Pow((d - 0.8f) / 0.08f, 2f));
            return (1, 1, 1, a);
        });
        Write(Path.Combine(dir, "spark.png"), 64, 64, (u, v) =>
        {
            float x = (u - 0.5f) * 2f, y = (v - 0.5f) * 2f;
            float a = MathF.Max(0f, 1f - x * x) * MathF.Exp(-y * y * 18f);
            return (1, 1, 1, a);
        });
        Write(Path.Combine(dir, "rays.png"), 256, 256, (u, v) =>
        {
            float x = u - 0.5f, y = v - 0.5f;
            float d = MathF.Sqrt(x * x + y * y) * 2f;
            float ang = MathF.Atan2(y, x);
            // Whole multipliers of the angle, 8 and 5, make the rays meet without a seam where
            // Atan2 jumps from pi to -pi.
            float rays = MathF.Pow(MathF.Max(0f, MathF.Cos(ang * 8f)), 6f) * 0.8f + MathF.Pow(MathF.Max(0f, MathF.Cos(ang * 5f + 0.6f)), 10f) * 0.5f;
            float fade = MathF.Max(0f, 1f - d) * MathF.Min(1f, d * 4f);
            return (1, 1, 1, Math.Clamp(rays * fade * 1.2f, 0f, 1f));
        });
        // a rounded card outline that glows inwards and outwards; the card is 0.75 of the image across
        Write(Path.Combine(dir, "cardframe.png"), 192, 256, (u, v) =>
        {
            // Works in pixels, so 192 and 256 must match the size passed above. The card's
            // half-size is 72 by 104.
            float dx = MathF.Abs(u - 0.5f) * 192f - 72f, dy = MathF.Abs(v - 0.5f) * 256f - 104f;
            const float r = 14f;
            float ox = MathF.Max(dx + r, 0f), oy = MathF.Max(dy + r, 0f);
            // Signed distance to the rounded outline: zero on it, negative inside. At the centre
            // dx is -72 and dy -104, which gives -58 - 14 = -72.
            float sd = MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(dx + r, dy + r), 0f) - r;
            float line = MathF.Exp(-sd * sd / 6f);
            float halo = MathF.Exp(-MathF.Abs(sd) / 9f) * 0.55f;
            return (1, 1, 1, Math.Clamp(line + halo, 0f, 1f));
        });
        Write(Path.Combine(dir, "stripe.png"), 128, 32, (u, v) =>
        {
            float y = (v - 0.5f) * 2f;
            // The sine runs through one full turn across the width, so the left and right ends
            // match; its factor ranges from 0.2 to 1.
            float a = MathF.Exp(-y * y * 5f) * (0.6f + 0.4f * MathF.Sin(u * MathF.Tau));
            return (1, 1, 1, a);
        });
    }

    private static float Dist(float u, float v) => MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f));
}
