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
    // the open tags while a text is read; kept per thread so parsing a text makes nothing
    [ThreadStatic] private static List<(ColorF top, ColorF bottom)>? _colors;
    [ThreadStatic] private static List<float>? _sizes;

    /// <summary>Splits <paramref name="text"/> into styled runs; each run is a stretch of the text between tags.</summary>
    public static void Parse(ReadOnlySpan<char> text, List<UiTextRun> runs)
    {
        runs.Clear();
        if (text.IsEmpty) return;
        var colors = _colors ??= new();
        var sizes = _sizes ??= new();
        colors.Clear();
        sizes.Clear();
        int runStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '[')
            {
                int close = text[(i + 1)..].IndexOf(']');
                if (close >= 0)
                {
                    close += i + 1;
                    var tag = text.Slice(i + 1, close - i - 1);
                    if (TryTag(tag, null, null))
                    {
                        // the text so far keeps the style it had before this tag
                        Flush(runStart, i, runs, colors, sizes);
                        TryTag(tag, colors, sizes);
                        i = close + 1;
                        runStart = i;
                        continue;
                    }
                }
            }
            i++;
        }
        Flush(runStart, text.Length, runs, colors, sizes);
    }

    /// <summary>The text without tags.</summary>
    public static string Strip(string text)
    {
        var runs = new List<UiTextRun>();
        Parse(text, runs);
        var sb = new System.Text.StringBuilder();
        foreach (var r in runs) sb.Append(r.In(text));
        return sb.ToString();
    }

    private static void Flush(int start, int end, List<UiTextRun> runs, List<(ColorF top, ColorF bottom)> colors, List<float> sizes)
    {
        if (end <= start) return;
        float scale = sizes.Count > 0 ? sizes[^1] : 1f;
        if (colors.Count > 0)
        {
            var (t, b) = colors[^1];
            runs.Add(new UiTextRun(start, end - start, t, b, true, scale));
        }
        else runs.Add(new UiTextRun(start, end - start, ColorF.White, ColorF.White, false, scale));
    }

    // reads one tag; with no lists it only tells whether the tag is one
    private static bool TryTag(ReadOnlySpan<char> tag, List<(ColorF, ColorF)>? colors, List<float>? sizes)
    {
        tag = tag.Trim();
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (colors is { Count: > 0 }) colors.RemoveAt(colors.Count - 1);
            return true;
        }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            if (sizes is { Count: > 0 }) sizes.RemoveAt(sizes.Count - 1);
            return true;
        }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var v = tag[6..];
            int comma = v.IndexOf(',');
            if (comma < 0)
            {
                if (!ColorF.TryParseHex(v, out var c)) return false;
                colors?.Add((c, c));
                return true;
            }
            if (!ColorF.TryParseHex(v[..comma], out var top) ||
                !ColorF.TryParseHex(v[(comma + 1)..], out var bottom)) return false;
            colors?.Add((top, bottom));
            return true;
        }
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            if (!float.TryParse(tag[5..], NumberStyles.Float, CultureInfo.InvariantCulture, out var px) || px <= 0) return false;
            sizes?.Add(-px); // negative: an absolute size, resolved by the layout
            return true;
        }
        return false;
    }
}
