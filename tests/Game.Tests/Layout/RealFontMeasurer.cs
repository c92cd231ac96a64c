using Kelvor.Engine.UI;
using Kelvor.Game.Tests.UiBindings;
using Raylib_cs;

namespace Kelvor.Game.Tests.Layout;

/// <summary>
/// The game font's own advances, read from the font file without a window (the loader's CPU half), measured the
/// way the window's renderer measures them: advance at 64 px scaled to the size, lines 1.25 sizes tall.
/// </summary>
public sealed unsafe class RealFontMeasurer : ITextMeasurer, IDisposable
{
    private const int BaseSize = 64;
    private readonly byte[] _file;
    private readonly Dictionary<int, float> _advances = new();

    public RealFontMeasurer() => _file = File.ReadAllBytes(Path.Combine(RepoPaths.Root, "assets", "Fonts", "aFont.ttf"));

    public float Advance(string? font, float size, int codepoint)
    {
        if (!_advances.TryGetValue(codepoint, out var adv))
        {
            int cp = codepoint;
            fixed (byte* data = _file)
            {
                var glyphs = Raylib.LoadFontData(data, _file.Length, BaseSize, &cp, 1, FontType.Default);
                if (glyphs == null) adv = 0.5f;
                else
                {
                    adv = (glyphs[0].AdvanceX != 0 ? glyphs[0].AdvanceX : glyphs[0].Image.Width) / (float)BaseSize;
                    Raylib.UnloadFontData(glyphs, 1);
                }
            }
            _advances[codepoint] = adv;
        }
        return adv * size;
    }

    public float LineHeight(string? font, float size) => size * 1.25f;

    public void Dispose() => _advances.Clear();
}
