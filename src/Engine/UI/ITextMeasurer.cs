namespace Kelvor.Engine.UI;

/// <summary>Glyph metrics of the registered fonts. The window's renderer installs the real one.</summary>
public interface ITextMeasurer
{
    /// <summary>Horizontal advance of one character at a font size (without letter spacing).</summary>
    float Advance(string? font, float size, int codepoint);
    /// <summary>Height of one line at a font size.</summary>
    float LineHeight(string? font, float size);
}
