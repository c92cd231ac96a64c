using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Resources;
using Raylib_cs;

namespace Kelvor.Engine.Rendering;

/// <summary>
/// Textures by resource path, loaded once; a missing image gives nothing and one log line. 3D surfaces repeat
/// (tiling); UI pictures clamp at their edges so nine-slices and bars do not bleed.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly TextureWrap _wrap;
    private readonly string _what;

    public TextureCache() : this(TextureWrap.Repeat, "texture") { }

    public TextureCache(TextureWrap wrap, string what)
    {
        _wrap = wrap;
        _what = what;
    }

    public Texture2D? Get(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (_textures.TryGetValue(path, out var t)) return t;
        var file = ResourceLoader.Resolve(path, ".png", ".jpg");
        if (file == null)
        {
            Log.Warn($"{_what} not found: '{path}'");
            _textures[path] = null;
            return null;
        }
        var tex = Raylib.LoadTexture(file);
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, _wrap);
        _textures[path] = tex;
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) if (t.HasValue) Raylib.UnloadTexture(t.Value);
        _textures.Clear();
    }
}
