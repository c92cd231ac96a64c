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
    // pictures decoded on workers ahead of their first draw; the upload stays on the drawing thread
    private readonly Dictionary<string, Task<Image>> _decoding = new(StringComparer.Ordinal);
    private readonly List<string> _ready = new();
    private readonly TextureWrap _wrap;
    private readonly string _what;

    public TextureCache() : this(TextureWrap.Repeat, "texture") { }

    public TextureCache(TextureWrap wrap, string what)
    {
        _wrap = wrap;
        _what = what;
    }

    /// <summary>Starts decoding a picture on a worker, so its first draw (or <see cref="UploadDecoded"/>) only uploads it.</summary>
    public void Prefetch(string? path)
    {
        if (string.IsNullOrEmpty(path) || _textures.ContainsKey(path) || _decoding.ContainsKey(path)) return;
        var file = ResourceLoader.Resolve(path, ".png", ".jpg");
        if (file == null) return; // named by Get when it is drawn
        _decoding[path] = Task.Run(() => WithMipmaps(Raylib.LoadImage(file)));
    }

    /// <summary>Pictures still being decoded or waiting for their upload.</summary>
    public int Decoding => _decoding.Count;

    /// <summary>Uploads up to <paramref name="max"/> pictures whose decoding has finished; a frame's share of the work.</summary>
    public void UploadDecoded(int max)
    {
        if (_decoding.Count == 0) return;
        foreach (var (path, task) in _decoding)
        {
            if (_ready.Count >= max) break;
            if (task.IsCompleted) _ready.Add(path);
        }
        foreach (var path in _ready) Get(path);
        _ready.Clear();
    }

    public Texture2D? Get(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (_textures.TryGetValue(path, out var t)) return t;
        if (_decoding.Remove(path, out var decoding) && Decoded(decoding) is { } image)
        {
            var up = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            if (up.Id != 0) return Store(path, up);
        }
        var file = ResourceLoader.Resolve(path, ".png", ".jpg");
        if (file == null)
        {
            Log.Warn($"{_what} not found: '{path}'");
            _textures[path] = null;
            return null;
        }
        var picture = WithMipmaps(Raylib.LoadImage(file));
        var loaded = Raylib.LoadTextureFromImage(picture);
        Raylib.UnloadImage(picture);
        return Store(path, loaded);
    }

    // the levels are made on the CPU with the picture: software GL's own mipmap pass stalls the frame (100 ms and
    // more for the first pictures of a run) while it waits for the rasteriser and builds its shaders
    private static unsafe Image WithMipmaps(Image image)
    {
        if (image.Data != null) Raylib.ImageMipmaps(ref image);
        return image;
    }

    private unsafe Image? Decoded(Task<Image> decoding)
    {
        try
        {
            var image = decoding.GetAwaiter().GetResult();
            if (image.Data != null) return image;
        }
        catch (Exception e)
        {
            Log.Warn($"{_what} decoding ahead failed ({e.Message}); loaded when drawn");
        }
        return null;
    }

    private Texture2D Store(string path, Texture2D tex)
    {
        if (tex.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, _wrap);
        _textures[path] = tex;
        return tex;
    }

    public void Dispose()
    {
        foreach (var d in _decoding.Values)
            if (Decoded(d) is { } image) Raylib.UnloadImage(image);
        _decoding.Clear();
        foreach (var t in _textures.Values) if (t.HasValue) Raylib.UnloadTexture(t.Value);
        _textures.Clear();
    }
}
