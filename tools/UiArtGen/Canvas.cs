/*
 * Holds an image as four floats per pixel and paints shapes into it from distance functions. The
 * short Fill overloads, FillAll and Stroke lead to the Fill that takes a box, which turns the
 * distance at each pixel centre into a coverage and passes the painted colour to Blend. Add writes
 * light straight into the pixels instead. Later calls paint over earlier ones, so callers draw
 * from back to front.
 */
namespace Kelvor.Tools.UiArtGen;

/// <summary>An RGBA float canvas with anti-aliased shapes drawn by signed distance, composited "over".</summary>
public sealed class Canvas
{
    public readonly int W, H;
    public readonly float[] Px;

    public Canvas(int w, int h)
    {
        W = w;
        H = h;
        Px = new float[w * h * 4];
    }

    /// <summary>
    /// Colours are stored straight, not multiplied by alpha, so the mix is divided by the new
    /// alpha: half-covered white over a clear pixel stays full white at alpha 0.5.
    /// </summary>
    public void Blend(int x, int y, Rgba c, float coverage)
    {
        // A negative coordinate becomes a huge unsigned value, so one test covers both ends and
        // callers may run past the edges.
        if ((uint)x >= W || (uint)y >= H) return;
        float a = c.A * coverage;
        if (a <= 0) return;
        int i = (y * W + x) * 4;
        float da = Px[i + 3];
        float oa = a + da * (1 - a);
        if (oa <= 0) return;
        for (int k = 0; k < 3; k++)
        {
            float s = k == 0 ? c.R : k == 1 ? c.G : c.B;
            Px[i + k] = (s * a + Px[i + k] * da * (1 - a)) / oa;
        }
        Px[i + 3] = oa;
    }

    /// <summary>Adds light (for glows) without changing the alpha of opaque pixels.</summary>
    public void Add(int x, int y, Rgba c, float amount)
    {
        if ((uint)x >= W || (uint)y >= H || amount <= 0) return;
        int i = (y * W + x) * 4;
        Px[i] = MathF.Min(1, Px[i] + c.R * amount);
        Px[i + 1] = MathF.Min(1, Px[i + 1] + c.G * amount);
        Px[i + 2] = MathF.Min(1, Px[i + 2] + c.B * amount);
        Px[i + 3] = MathF.Min(1, Px[i + 3] + amount * c.A);
    }

    /// <summary>Fills where <paramref name="sdf"/> is negative, coloured per pixel by <paramref name="paint"/>.</summary>
    public void Fill(int x0, int y0, int x1, int y1, Func<float, float, float> sdf, Func<float, float, Rgba> paint)
    {
        x0 = Math.Max(0, x0); y0 = Math.Max(0, y0); x1 = Math.Min(W - 1, x1); y1 = Math.Min(H - 1, y1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float d = sdf(px, py);
                // A soft edge one pixel wide: d = 0 gives 0.5, d = -0.5 or less covers fully, and
                // d = 0.5 or more leaves the pixel alone.
                float cov = Math.Clamp(0.5f - d, 0, 1);
                if (cov > 0) Blend(x, y, paint(px, py), cov);
            }
    }

    public void FillAll(Func<float, float, Rgba> paint) => Fill(0, 0, W - 1, H - 1, (_, _) => -1, paint);

    public void Fill(Func<float, float, float> sdf, Func<float, float, Rgba> paint) => Fill(0, 0, W - 1, H - 1, sdf, paint);

    public void Fill(Func<float, float, float> sdf, Rgba c) => Fill(0, 0, W - 1, H - 1, sdf, (_, _) => c);

    /// <summary>A ring of <paramref name="width"/> along the outline of <paramref name="sdf"/>.</summary>
    public void Stroke(Func<float, float, float> sdf, float width, Func<float, float, Rgba> paint) =>
        Fill(0, 0, W - 1, H - 1, (x, y) => MathF.Abs(sdf(x, y)) - width / 2, paint);
}
