/*
 * Builds a whole PNG in memory and saves it in one go. Write samples a shading function once per
 * pixel, B turns the floats into bytes, and Chunk frames the header, the compressed pixels and the
 * end mark in the order the format demands. The checksum table is built once, when the class is
 * initialised.
 */
using System.IO.Compression;

namespace Kelvor.Tools.TemplateGen;

/// <summary>Writes 8-bit RGBA PNG files.</summary>
internal static class PngWriter
{
    private static readonly uint[] CrcTable = MakeTable();

    public static void Write(string path, int w, int h, Func<float, float, (float r, float g, float b, float a)> shade)
    {
        // Each row carries one extra byte in front for its PNG filter type, 0 for none, so a 2 by
        // 2 image takes 2 * 9 = 18 bytes.
        var raw = new byte[h * (w * 4 + 1)];
        int k = 0;
        for (int y = 0; y < h; y++)
        {
            raw[k++] = 0;
            for (int x = 0; x < w; x++)
            {
                var (r, g, b, a) = shade((x + 0.5f) / w, (y + 0.5f) / h);
                raw[k++] = B(r); raw[k++] = B(g); raw[k++] = B(b); raw[k++] = B(a);
            }
        }
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BE(ihdr, 0, (uint)w); BE(ihdr, 4, (uint)h);
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(ms, "IHDR", ihdr);
        using (var z = new MemoryStream())
        {
            // The zlib stream must be closed before ToArray, since closing writes its last bytes;
            // passing true keeps z open for that read.
            using (var zs = new ZLibStream(z, CompressionLevel.SmallestSize, true)) zs.Write(raw);
            Chunk(ms, "IDAT", z.ToArray());
        }
        Chunk(ms, "IEND", Array.Empty<byte>());
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, ms.ToArray());
    }

    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static void BE(byte[] b, int o, uint v)
    {
        b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v;
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BE(len, 0, (uint)data.Length);
        s.Write(len);
        // The length counts the data alone, while the checksum covers type and data, so those two
        // share a buffer.
        var td = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) td[i] = (byte)type[i];
        data.CopyTo(td, 4);
        s.Write(td);
        uint c = 0xFFFFFFFFu;
        foreach (var b in td) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        var crc = new byte[4];
        BE(crc, 0, c ^ 0xFFFFFFFFu);
        s.Write(crc);
    }

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
