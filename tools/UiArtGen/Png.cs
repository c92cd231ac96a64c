using Kelvor.Engine.Rendering;

namespace Kelvor.Tools.UiArtGen;

/// <summary>Saves a canvas as a PNG through the engine's image export.</summary>
public static class Png
{
    public static void Save(Canvas c, string path)
    {
        var rgba = new byte[c.Px.Length];
        for (int i = 0; i < rgba.Length; i++) rgba[i] = PngFile.Channel(c.Px[i]);
        PngFile.Write(path, c.W, c.H, rgba);
    }
}
