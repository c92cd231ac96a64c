using System.Globalization;
using Kelvor.Engine.Core;

namespace Kelvor.Engine.UI;

/// <summary>
/// Colour tags of text fields: "[color=#rrggbb]…[/color]" and the two-colour form "[color=#top,#bottom]…[/color]"
/// drawn as a vertical gradient; "[size=N]…[/size]" scales the font. Tags match whatever their letter case, so an
/// upper-cased title keeps its colours. Anything else in brackets is plain text.
/// </summary>
public static class RichText
{
    public static void Parse(string text, List<UiTextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return;
        var colors = new List<(ColorF top, ColorF bottom)>();
        var sizes = new List<float>();
        var sb = new System.Text.StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '[')
            {
                int close = text.IndexOf(']', i + 1);
                if (close > i && IsTag(text.AsSpan(i + 1, close - i - 1)))
                {
                    // the text so far keeps the style it had before this tag
                    Flush(sb, runs, colors, sizes);
                    TryTag(text.AsSpan(i + 1, close - i - 1), colors, sizes);
                    i = close + 1;
                    continue;
                }
            }
            sb.Append(ch);
            i++;
        }
        Flush(sb, runs, colors, sizes);
    }

    /// <summary>The text without tags.</summary>
    public static string Strip(string text)
    {
        var runs = new List<UiTextRun>();
        Parse(text, runs);
        var sb = new System.Text.StringBuilder();
        foreach (var r in runs) sb.Append(r.Text);
        return sb.ToString();
    }

    private static void Flush(System.Text.StringBuilder sb, List<UiTextRun> runs, List<(ColorF top, ColorF bottom)> colors, List<float> sizes)
    {
        if (sb.Length == 0) return;
        float scale = sizes.Count > 0 ? sizes[^1] : 1f;
        if (colors.Count > 0)
        {
            var (t, b) = colors[^1];
            runs.Add(new UiTextRun(sb.ToString(), t, b, true, scale));
        }
        else runs.Add(new UiTextRun(sb.ToString(), ColorF.White, ColorF.White, false, scale));
        sb.Clear();
    }

    private static bool IsTag(ReadOnlySpan<char> tag) =>
        TryTag(tag, new List<(ColorF, ColorF)>(), new List<float>());

    private static bool TryTag(ReadOnlySpan<char> tag, List<(ColorF, ColorF)> colors, List<float> sizes)
    {
        tag = tag.Trim();
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (colors.Count > 0) colors.RemoveAt(colors.Count - 1);
            return true;
        }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            if (sizes.Count > 0) sizes.RemoveAt(sizes.Count - 1);
            return true;
        }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var v = tag[6..];
            int comma = v.IndexOf(',');
            if (comma < 0)
            {
                if (!ColorF.TryParseHex(v.ToString(), out var c)) return false;
                colors.Add((c, c));
                return true;
            }
            if (!ColorF.TryParseHex(v[..comma].ToString(), out var top) ||
                !ColorF.TryParseHex(v[(comma + 1)..].ToString(), out var bottom)) return false;
            colors.Add((top, bottom));
            return true;
        }
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            if (!float.TryParse(tag[5..], NumberStyles.Float, CultureInfo.InvariantCulture, out var px) || px <= 0) return false;
            sizes.Add(-px); // negative: an absolute size, resolved by the layout
            return true;
        }
        return false;
    }
}
