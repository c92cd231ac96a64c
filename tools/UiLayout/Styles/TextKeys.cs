using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Kelvor.Tools.UiLayout.Styles;

/// <summary>
/// Package texts are written as language keys: every text the layout gives in English is replaced by the key
/// whose English text it is ("STR_ui_*" of tools/ContentGen/design/texts.json), inside its colour tags. A text
/// with words and no key stops the build, so no English text reaches a package untranslated.
/// </summary>
public static partial class TextKeys
{
    public const string Prefix = "STR_ui_";
    private static Dictionary<string, string>? _byEnglish;

    [GeneratedRegex(@"\[/?(?:color|size)[^\]]*\]", RegexOptions.IgnoreCase)]
    private static partial Regex Tag();

    /// <summary>True when a text (tags removed) holds a word: a letter that is not the "x" of a count such as "x20".</summary>
    public static bool HasWords(string text)
    {
        var plain = Tag().Replace(text, "");
        for (int i = 0; i < plain.Length; i++)
        {
            if (!char.IsLetter(plain[i])) continue;
            bool countX = plain[i] == 'x' && i + 1 < plain.Length && char.IsAsciiDigit(plain[i + 1])
                && (i == 0 || !char.IsLetter(plain[i - 1]));
            if (!countX) return true;
        }
        return false;
    }

    private static Dictionary<string, string> ByEnglish()
    {
        if (_byEnglish != null) return _byEnglish;
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(File.ReadAllText(TextsPath()));
        foreach (var e in doc.RootElement.EnumerateObject())
            if (e.Name.StartsWith(Prefix, StringComparison.Ordinal) && e.Value.TryGetProperty("en", out var en))
                map.TryAdd(en.GetString()!, e.Name);
        return _byEnglish = map;
    }

    public static string TextsPath()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Kelvor.slnx")))
                return Path.Combine(d.FullName, "tools", "ContentGen", "design", "texts.json");
        return Path.GetFullPath("tools/ContentGen/design/texts.json");
    }

    /// <summary>A text with each worded piece between tags replaced by its key.</summary>
    public static string Keyed(string text)
    {
        if (!HasWords(text) || text.Contains("STR_", StringComparison.Ordinal)) return text;
        var sb = new StringBuilder();
        int at = 0;
        foreach (Match m in Tag().Matches(text))
        {
            sb.Append(Piece(text[at..m.Index])).Append(m.Value);
            at = m.Index + m.Length;
        }
        sb.Append(Piece(text[at..]));
        return sb.ToString();
    }

    private static string Piece(string plain)
    {
        if (!HasWords(plain)) return plain;
        if (ByEnglish().TryGetValue(plain, out var key)) return key;
        throw new InvalidDataException($"the package text \"{plain}\" has no {Prefix}* key in texts.json; add it there (with its cn and pt texts)");
    }

    /// <summary>Replaces the display texts of an item tree: texts, titles, prompts, text gears and text keyframes.</summary>
    public static void Apply(JsonNode? node)
    {
        if (node is JsonArray a)
        {
            foreach (var x in a) Apply(x);
            return;
        }
        if (node is not JsonObject o) return;
        bool textProperty = o["property"] is JsonValue p && p.TryGetValue<string>(out var prop) && prop == "text";
        foreach (var key in o.Select(kv => kv.Key).ToList())
        {
            var v = o[key];
            bool display = key is "text" or "title" or "prompt" || (textProperty && key is "value" or "default");
            if (display && v is JsonValue s && s.TryGetValue<string>(out var str)) o[key] = Keyed(str);
            else if (textProperty && key == "values" && v is JsonObject vals)
            {
                foreach (var page in vals.Select(kv => kv.Key).ToList())
                    if (vals[page] is JsonValue pv && pv.TryGetValue<string>(out var ps)) vals[page] = Keyed(ps);
            }
            else Apply(v);
        }
    }
}
