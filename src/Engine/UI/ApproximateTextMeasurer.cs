namespace Kelvor.Engine.UI;

/// <summary>Metrics without a font file: wide glyphs for CJK, narrower ones for Latin (used headless).</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float Advance(string? font, float size, int cp)
    {
        if (cp == ' ') return size * 0.3f;
        if (cp >= 0x2E80) return size;
        if (cp == 'i' || cp == 'l' || cp == '.' || cp == ',' || cp == '\'' || cp == '!' || cp == '|') return size * 0.28f;
        if (cp == 'm' || cp == 'w' || cp == 'M' || cp == 'W') return size * 0.8f;
        if (cp >= 'A' && cp <= 'Z') return size * 0.62f;
        return size * 0.52f;
    }

    public float LineHeight(string? font, float size) => size * 1.2f;
}
