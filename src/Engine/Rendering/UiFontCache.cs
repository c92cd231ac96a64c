using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Resources;
using Kelvor.Engine.UI;
using Raylib_cs;

namespace Kelvor.Engine.Rendering;

/// <summary>
/// The registered fonts as raylib fonts. A font holds the characters met so far; new ones are collected while text
/// is measured and the font is rebuilt with them once at the start of the next UI frame. A font file that is
/// missing, empty or not a font is refused before the native loader sees it (that loader crashes on broken files),
/// logged, and raylib's built-in font is used in its place.
/// </summary>
internal sealed class UiFontCache : ITextMeasurer, IDisposable
{
    public const int BaseSize = 64;

    private sealed class Entry
    {
        public Font Font;
        public bool Owned;
        public bool IsDefault;
        public string? File;
        public readonly HashSet<int> Codepoints = new();
        public readonly Dictionary<int, float> Advances = new();
        public bool Pending;
    }

    private readonly Dictionary<string, Entry> _fonts = new(StringComparer.Ordinal);
    private readonly ApproximateTextMeasurer _approx = new();
    private Entry? _fallback;

    private static readonly string Common =
        "…—–‘’“”•·×÷€£¥©®™°±→←↑↓★☆♥✓✔✕✖" +
        "，。！？：；、（）《》【】「」『』～·—…" ;

    private Entry Get(string? name)
    {
        name ??= UiFonts.DefaultFont;
        if (name != null && _fonts.TryGetValue(name, out var e)) return e;
        var res = UiFonts.ResourceOf(name);
        var file = res == null ? null : ResourceLoader.Resolve(res, ".ttf", ".otf");
        if (file == null)
        {
            _fallback ??= MakeDefault();
            // a name not registered yet may be registered later: remember the fallback only for missing files
            if (res != null && name != null)
            {
                Log.Warn($"font '{name}' ('{res}') not found; using the built-in font");
                _fonts[name] = _fallback;
            }
            return _fallback;
        }
        if (FontFileCheck.Problem(file) is { } problem)
        {
            Log.Error($"font '{name}' ({file}) refused: {problem}; using the built-in font");
            _fallback ??= MakeDefault();
            _fonts[name!] = _fallback;
            return _fallback;
        }
        e = new Entry { File = file };
        for (int c = 32; c < 127; c++) e.Codepoints.Add(c);
        for (int c = 160; c < 256; c++) e.Codepoints.Add(c);
        foreach (var ch in Common) e.Codepoints.Add(ch);
        Load(e);
        _fonts[name!] = e;
        return e;
    }

    private static Entry MakeDefault()
    {
        var e = new Entry { Font = Raylib.GetFontDefault(), IsDefault = true };
        for (int c = 32; c < 127; c++) e.Codepoints.Add(c);
        return e;
    }

    private static void Load(Entry e)
    {
        if (e.Owned) Raylib.UnloadFont(e.Font);
        e.Owned = false;
        var cps = new int[e.Codepoints.Count];
        e.Codepoints.CopyTo(cps);
        var font = Raylib.LoadFontEx(e.File!, BaseSize, cps, cps.Length);
        e.Advances.Clear();
        e.Pending = false;
        // the loader answers a file it could not use with its own font, or with nothing
        var builtIn = Raylib.GetFontDefault();
        if (font.GlyphCount <= 0 || font.Texture.Id == 0 || font.Texture.Id == builtIn.Texture.Id)
        {
            Log.Error($"font file {e.File} could not be loaded; using the built-in font");
            e.Font = builtIn;
            e.IsDefault = true;
            e.Codepoints.Clear();
            for (int c = 32; c < 127; c++) e.Codepoints.Add(c);
            return;
        }
        e.Font = font;
        e.Owned = true;
        Raylib.SetTextureFilter(e.Font.Texture, TextureFilter.Bilinear);
    }

    public Font FontOf(string? name) => Get(name).Font;
    public bool IsDefaultFont(string? name) => Get(name).IsDefault;

    /// <summary>Rebuilds fonts that met new characters; true when metrics changed.</summary>
    public bool Refresh()
    {
        bool changed = false;
        foreach (var e in _fonts.Values)
        {
            if (!e.Pending || e.IsDefault) continue;
            Load(e);
            changed = true;
        }
        if (changed) UiFonts.Invalidate();
        return changed;
    }

    public unsafe float Advance(string? font, float size, int cp)
    {
        var e = Get(font);
        if (!e.Codepoints.Contains(cp))
        {
            if (e.IsDefault) return _approx.Advance(font, size, cp);
            e.Codepoints.Add(cp);
            e.Pending = true;
            return _approx.Advance(font, size, cp);
        }
        if (!e.Advances.TryGetValue(cp, out var adv))
        {
            int i = Raylib.GetGlyphIndex(e.Font, cp);
            var g = e.Font.Glyphs[i];
            adv = g.AdvanceX != 0 ? g.AdvanceX : e.Font.Recs[i].Width;
            adv /= e.Font.BaseSize;
            e.Advances[cp] = adv;
        }
        // raylib's own font is tiny and packed tight: give it some air
        return adv * size + (e.IsDefault ? size / 10f : 0f);
    }

    public float LineHeight(string? font, float size) => size * 1.25f;

    public void Dispose()
    {
        foreach (var e in _fonts.Values)
            if (e.Owned)
            {
                Raylib.UnloadFont(e.Font);
                e.Owned = false;
            }
        _fonts.Clear();
    }
}
