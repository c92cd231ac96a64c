using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Resources;
using Kelvor.Engine.UI;
using Raylib_cs;

namespace Kelvor.Engine.Rendering;

/// <summary>
/// The registered fonts as raylib fonts. A font holds the characters met so far; new ones are collected while text
/// is measured and the font is rebuilt with them once at the start of the next UI frame. A missing font file falls
/// back to raylib's default font.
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
        var cps = new int[e.Codepoints.Count];
        e.Codepoints.CopyTo(cps);
        e.Font = Raylib.LoadFontEx(e.File!, BaseSize, cps, cps.Length);
        e.Owned = true;
        Raylib.SetTextureFilter(e.Font.Texture, TextureFilter.Bilinear);
        e.Advances.Clear();
        e.Pending = false;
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
