/*
 * Finds a picture's width and height from its header bytes, without decoding the pixels.
 * OfResource resolves a resource path to a file and keeps the answer per file in a static
 * dictionary, while OfFile reads uncached and picks the format by signature. A result of (0, 0)
 * means no size could be read.
 */
using Kelvor.Engine.Resources;

namespace Kelvor.Engine.UI;

/// <summary>Pixel size of a PNG or JPEG read from its header, so layouts know picture sizes without a window.</summary>
public static class ImageSize
{
    private static readonly Dictionary<string, (int, int)> Cache = new(StringComparer.Ordinal);

    public static (int Width, int Height) OfResource(string path)
    {
        var file = ResourceLoader.Resolve(path, ".png", ".jpg");
        if (file == null) return (0, 0);
        // keyed by file, so a test pointing the loader at another folder never sees stale sizes
        if (Cache.TryGetValue(file, out var s)) return s;
        s = OfFile(file);
        // A (0, 0) result is stored too, so that file is not opened again until ClearCache runs.
        Cache[file] = s;
        return s;
    }

    public static (int Width, int Height) OfFile(string file)
    {
        try
        {
            using var f = File.OpenRead(file);
            Span<byte> head = stackalloc byte[24];
            if (f.Read(head) < 24) return (0, 0);
            // After the PNG signature comes the IHDR chunk, which holds width at byte 16 and
            // height at byte 20.
            if (head[0] == 0x89 && head[1] == (byte)'P' && head[2] == (byte)'N' && head[3] == (byte)'G')
                return (BigEndian(head[16..]), BigEndian(head[20..]));
            if (head[0] == 0xFF && head[1] == 0xD8) return Jpeg(f);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return (0, 0);
    }

    private static int BigEndian(ReadOnlySpan<byte> b) => (b[0] << 24) | (b[1] << 16) | (b[2] << 8) | b[3];

    private static (int, int) Jpeg(FileStream f)
    {
        // Reading the head moved the position, so go back to just after the two-byte start marker.
        f.Position = 2;
        while (f.Position < f.Length)
        {
            if (f.ReadByte() != 0xFF) return (0, 0);
            int marker = f.ReadByte();
            int len = (f.ReadByte() << 8) | f.ReadByte();
            if (marker >= 0xC0 && marker <= 0xC3)
            {
                // Skips the sample precision byte; height is stored before width.
                f.ReadByte();
                int h = (f.ReadByte() << 8) | f.ReadByte();
                int w = (f.ReadByte() << 8) | f.ReadByte();
                return (w, h);
            }
            // The length counts its own two bytes, already read: a length of 16 leaves 14 to skip.
            f.Position += len - 2;
        }
        return (0, 0);
    }

    internal static void ClearCache() => Cache.Clear();
}
