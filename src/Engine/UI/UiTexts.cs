using System.Text;

namespace Kelvor.Engine.UI;

/// <summary>
/// Text keys in package data. A text holding keys ("STR_" and a name of letters, digits and "_", also inside colour
/// tags) shows the texts the game's language table has for them, and shows them again in the new language after
/// <see cref="SetSource"/>.
/// </summary>
public static class UiTexts
{
    public const string KeyPrefix = "STR_";
    private static Func<string, string?>? _source;

    /// <summary>Bumped whenever the language changes; text fields showing keys look them up again.</summary>
    public static int Version { get; private set; }

    /// <summary>Sets where keys are looked up (the current language's table); null shows keys as they are.</summary>
    public static void SetSource(Func<string, string?>? source)
    {
        _source = source;
        Version++;
    }

    public static bool HasKey(string? text) => text != null && text.Contains(KeyPrefix, StringComparison.Ordinal);

    /// <summary>The text with every key replaced by its text in the current language (a key no table knows stays).</summary>
    public static string Resolve(string text)
    {
        int at = text.IndexOf(KeyPrefix, StringComparison.Ordinal);
        if (at < 0) return text;
        var sb = new StringBuilder(text.Length + 16);
        int from = 0;
        while (at >= 0)
        {
            int end = at + KeyPrefix.Length;
            while (end < text.Length && (char.IsAsciiLetterOrDigit(text[end]) || text[end] == '_')) end++;
            sb.Append(text, from, at - from);
            var key = text[at..end];
            sb.Append(_source?.Invoke(key) ?? key);
            from = end;
            at = text.IndexOf(KeyPrefix, end, StringComparison.Ordinal);
        }
        sb.Append(text, from, text.Length - from);
        return sb.ToString();
    }
}
