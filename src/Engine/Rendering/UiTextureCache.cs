/*
 * Get resolves a path to a file, uploads it as a mipmapped texture and keeps the result until
 * Dispose unloads it, so callers share one texture and must not unload it themselves.
 */
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Resources;
using Raylib_cs;

namespace Kelvor.Engine.Rendering;

/// <summary>UI pictures by resource path, loaded once, clamped at their edges so nine-slices and bars do not bleed.</summary>
internal sealed class UiTextureCache : IDisposable
{
    /// <summary>
    /// A null value records a path that did not resolve, so later calls skip the search and the
    /// warning.
    /// </summary>
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    public Texture2D? Get(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (_textures.TryGetValue(path, out var t)) return t;
        var file = ResourceLoader.Resolve(path, ".png", ".jpg");
        if (file == null)
        {
            Log.Warn($"UI picture not found: '{path}'");
            _textures[path] = null;
            return null;
        }
        var tex = Raylib.LoadTexture(file);
        // Trilinear filtering blends between mip levels, so they are generated first.
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        _textures[path] = tex;
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) if (t.HasValue) Raylib.UnloadTexture(t.Value);
        _textures.Clear();
    }
}
