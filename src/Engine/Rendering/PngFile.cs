using Raylib_cs;

namespace Kelvor.Engine.Rendering;

/// <summary>
/// Writes 8-bit RGBA pixels as a PNG file through the window library's image export; needs no window, so the
/// asset generators use it too.
/// </summary>
public static class PngFile
{
    public static unsafe void Write(string path, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"{width}x{height} RGBA needs {width * height * 4} bytes, got {rgba.Length}");
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        // the export reports each file at info level; the generators print their own line
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        fixed (byte* p = rgba)
        {
            var img = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (!Raylib.ExportImage(img, path)) throw new IOException($"could not write {path}");
        }
    }

    /// <summary>A colour channel in 0..1 as a byte, rounded.</summary>
    public static byte Channel(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
