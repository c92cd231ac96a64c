using Raylib_cs;

namespace Kelvor.Engine.Rendering;

/// <summary>Textures made at start-up: the soft round dot that particles use when they name no image.</summary>
internal sealed class SoftTextures : IDisposable
{
    private Texture2D? _dot;

    public Texture2D Dot
    {
        get
        {
            if (_dot.HasValue) return _dot.Value;
            var img = Raylib.GenImageGradientRadial(64, 64, 0f, new Color(255, 255, 255, 255), new Color(255, 255, 255, 0));
            var t = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            _dot = t;
            return t;
        }
    }

    public void Dispose()
    {
        if (_dot.HasValue) Raylib.UnloadTexture(_dot.Value);
        _dot = null;
    }
}
