/*
 * Turns per-chapter play results into an RGB image and saves it as a PNG. Write fills one buffer
 * of W * H * 3 bytes, row by row from the top, and every drawing helper paints over what is
 * already there, so the order of calls decides what stays visible. Png then wraps the finished
 * buffer in checksummed chunks.
 */
using System.IO.Compression;

namespace Kelvor.PlayBot;

/// <summary>
/// A small chart as a PNG: per chapter, bars of the mean attempts of the clears (grey) and a line of game minutes (red), with the
/// 8 and 20 minute marks. Drawn pixel by pixel so the bot needs nothing beyond the runtime.
/// </summary>
public static class CurvePlot
{
    private const int W = 720, H = 360, Left = 50, Bottom = 40, Top = 20, Right = 20;

    public static void Write(string path, IReadOnlyList<(int chapter, double minutes, double attempts)> points, int maxAttempts)
    {
        var px = new byte[W * H * 3];
        Array.Fill(px, (byte)255);
        int chapters = 15;
        double maxMin = 40;
        // Centres each chapter in one of 15 equal slots: chapter 1 gives 50 + (int)(0.5 / 15 *
        // 650) = 71.
        int X(double c) => Left + (int)((c - 0.5) / chapters * (W - Left - Right));
        // Rows count downwards, so a larger value gives a smaller y: 20 of 40 minutes gives 320 -
        // 150 = 170, and a value equal to max lands on Top.
        int Y(double v, double max) => H - Bottom - (int)(v / max * (H - Bottom - Top));
        Line(px, Left, H - Bottom, W - Right, H - Bottom, 0, 0, 0);
        Line(px, Left, H - Bottom, Left, Top, 0, 0, 0);
        foreach (var mark in new[] { 8.0, 20.0 })
            for (int x = Left; x < W - Right; x += 6) Line(px, x, Y(mark, maxMin), x + 3, Y(mark, maxMin), 120, 120, 255);
        for (int c = 1; c <= chapters; c++) Line(px, X(c), H - Bottom, X(c), H - Bottom + 6, 0, 0, 0);
        foreach (var (c, _, a) in points)
            for (int x = X(c) - 8; x <= X(c) + 8; x++) Line(px, x, H - Bottom, x, Y(a, maxAttempts) , 190, 190, 190);
        // Joins the points in list order, so they must come sorted by chapter. Minutes above 40
        // are drawn at the top of the scale, and a single point draws no line.
        for (int i = 1; i < points.Count; i++)
            Thick(px, X(points[i - 1].chapter), Y(Math.Min(points[i - 1].minutes, maxMin), maxMin), X(points[i].chapter), Y(Math.Min(points[i].minutes, maxMin), maxMin));
        File.WriteAllBytes(path, Png(px));
    }

    private static void Thick(byte[] px, int x0, int y0, int x1, int y1)
    {
        // Shifts along both axes, because a steep line moved only up and down would mostly cover
        // itself and stay thin.
        for (int d = -1; d <= 1; d++) { Line(px, x0, y0 + d, x1, y1 + d, 220, 30, 30); Line(px, x0 + d, y0, x1 + d, y1, 220, 30, 30); }
    }

    private static void Line(byte[] px, int x0, int y0, int x1, int y1, byte r, byte g, byte b)
    {
        // The + 1 keeps n above zero when both ends are the same pixel, and no step moves more
        // than one pixel per axis, so the line has no gaps.
        int n = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0)) + 1;
        for (int i = 0; i <= n; i++)
        {
            int x = x0 + (x1 - x0) * i / n, y = y0 + (y1 - y0) * i / n;
            if (x < 0 || y < 0 || x >= W || y >= H) continue;
            int o = (y * W + x) * 3;
            px[o] = r; px[o + 1] = g; px[o + 2] = b;
        }
    }

    private static byte[] Png(byte[] rgb)
    {
        using var raw = new MemoryStream();
        for (int y = 0; y < H; y++)
        {
            raw.WriteByte(0);
            raw.Write(rgb, y * W * 3, W * 3);
        }
        using var z = new MemoryStream();
        // Closing zs writes the last compressed data and the checksum, so it must happen before z
        // is read below.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, true)) raw.WriteTo(zs);
        using var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        Be(ihdr, 0, W); Be(ihdr, 4, H); ihdr[8] = 8; ihdr[9] = 2;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Be(byte[] b, int o, int v) { b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v; }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        // The length counts data alone, while the checksum further down also covers the four type
        // bytes.
        Be(len, 0, data.Length);
        s.Write(len);
        var body = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) body[i] = (byte)type[i];
        data.CopyTo(body, 4);
        s.Write(body);
        var crc = new byte[4];
        Be(crc, 0, (int)Crc(body));
        s.Write(crc);
    }

    private static uint Crc(byte[] d)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in d)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
