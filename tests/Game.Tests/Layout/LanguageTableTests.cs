using System.Text.Json;
using System.Text.RegularExpressions;
using Kelvor.Game.Tests.UiBindings;
using Kelvor.Tools.UiLayout.Styles;

namespace Kelvor.Game.Tests.Layout;

/// <summary>
/// What a player reads comes from the language table: the packages and the screens' code hold keys, not English
/// words, and each of the three languages has every key.
/// </summary>
public sealed partial class LanguageTableTests
{
    private static readonly string[] Languages = { "cn", "en", "pt" };

    /// <summary>
    /// Texts that stay as they are, with why. The start-up screen and its fatal message show before the language
    /// setting is read; the two tips are fixed texts of the game's rules, not keys (a chapter past the last one, a
    /// price the configuration got wrong) and the tip of a failed advert request; the result window's level reads
    /// "LV " and the number, the settings window's version "V." and the number, by the same rules.
    /// </summary>
    private static readonly HashSet<string> FixedTexts = new(StringComparer.Ordinal)
    {
        "Coming Soon", "Wrong Num", "LV ", "share or ad err", "The game data could not be read: ", "V.",
    };

    private static readonly string[] UntranslatedPackages = { "game_loading" };

    [GeneratedRegex(@"STR_[A-Za-z0-9_]+")]
    private static partial Regex Key();

    [GeneratedRegex("\"(?:[^\"\\\\\\n]|\\\\.)*\"")]
    private static partial Regex Literal();

    /// <summary>Calls and members through which code hands a string to the screen.</summary>
    [GeneratedRegex(@"\.(?:Text|Title)\s*=|Tips\(|SetMapOverText\(|ShowTipsText|ShowFatal\(|\bText\(\s*(?:panel|_cta)|new AdCreative\(")]
    private static partial Regex DisplaySink();

    private static Dictionary<string, HashSet<string>> Tables() =>
        Languages.ToDictionary(l => l, l =>
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoPaths.Root, "assets", "gameCfg", l, "Language.json")));
            return doc.RootElement.EnumerateObject().Select(p => p.Name).ToHashSet(StringComparer.Ordinal);
        });

    private static IEnumerable<(string where, string text)> PackageTexts()
    {
        foreach (var file in Directory.GetFiles(RepoPaths.Gui, "*.json").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (UntranslatedPackages.Contains(name)) continue;
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var found = new List<(string, string)>();
            Walk(doc.RootElement, name, false, found);
            foreach (var t in found) yield return t;
        }
    }

    private static void Walk(JsonElement e, string where, bool textGear, List<(string, string)> found)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var x in e.EnumerateArray()) Walk(x, where, false, found);
            return;
        }
        if (e.ValueKind != JsonValueKind.Object) return;
        if (e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String) where = where.Split('/')[0] + "/" + n.GetString();
        bool text = e.TryGetProperty("property", out var p) && p.ValueKind == JsonValueKind.String && p.GetString() == "text";
        foreach (var m in e.EnumerateObject())
        {
            bool display = m.Name is "text" or "title" or "prompt" || (text && m.Name is "value" or "default");
            if (display && m.Value.ValueKind == JsonValueKind.String) found.Add((where, m.Value.GetString()!));
            else if (text && m.Name == "values" && m.Value.ValueKind == JsonValueKind.Object)
                foreach (var v in m.Value.EnumerateObject()) found.Add((where, v.Value.GetString() ?? ""));
            else Walk(m.Value, where, text, found);
        }
    }

    private static IEnumerable<string> CodeFiles()
    {
        var src = Path.Combine(RepoPaths.Root, "src", "Game");
        return Directory.GetFiles(src, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.Combine("ui", "bindings"), StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);
    }

    private static IEnumerable<(string where, string text)> CodeTexts()
    {
        foreach (var file in CodeFiles())
        {
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                var line = lines[i].Trim();
                if (line.StartsWith("//", StringComparison.Ordinal) || line.StartsWith("///", StringComparison.Ordinal)) continue;
                if (!DisplaySink().IsMatch(line) || line.Contains("Log.", StringComparison.Ordinal)) continue;
                foreach (Match m in Literal().Matches(line))
                {
                    // a message name, a number format or a colour is no text on the screen
                    var before = line[..m.Index];
                    if (before.EndsWith("Send(", StringComparison.Ordinal) || before.EndsWith("Listen(", StringComparison.Ordinal) || before.EndsWith("ToString(", StringComparison.Ordinal)
                        || before.EndsWith("FromHex(", StringComparison.Ordinal)) continue;
                    yield return ($"{Path.GetFileName(file)}:{i + 1}", Regex.Unescape(m.Value[1..^1]));
                }
            }
        }
    }

    [Fact]
    public void No_text_of_the_packages_or_the_screens_code_is_written_in_a_language_instead_of_the_table()
    {
        var tables = Tables();
        var faults = new List<string>();
        foreach (var (where, text) in PackageTexts().Concat(CodeTexts()))
        {
            if (FixedTexts.Contains(text)) continue;
            foreach (Match k in Key().Matches(text))
                foreach (var l in Languages)
                    if (!tables[l].Contains(k.Value)) faults.Add($"{where}: key {k.Value} missing from the {l} table");
            var rest = Key().Replace(text, "");
            // a format such as "{0}" or a count such as "x20" is not a word; "Lv." or "TAP TO CLOSE" is
            rest = Regex.Replace(rest, @"\{\d+\}|\[/?(?:color|size)=?[^\]]*\]?", "", RegexOptions.IgnoreCase);
            if (rest.Trim() == "x") continue;
            if (TextKeys.HasWords(rest)) faults.Add($"{where}: \"{text}\" is shown as written, not looked up in the language table");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_three_languages_have_the_same_keys_and_every_key_the_code_names()
    {
        var tables = Tables();
        var faults = new List<string>();
        foreach (var l in Languages)
            foreach (var other in Languages)
                foreach (var k in tables[other].Where(k => !tables[l].Contains(k)).Order(StringComparer.Ordinal))
                    faults.Add($"{k} is in the {other} table, not in the {l} table");
        foreach (var file in CodeFiles())
            foreach (Match k in Key().Matches(File.ReadAllText(file)))
                foreach (var l in Languages)
                    // keys made at run time ("STR_shizhuang_" + n) end in "_" here and are checked by their screens
                    if (!k.Value.EndsWith('_') && !tables[l].Contains(k.Value))
                        faults.Add($"{Path.GetFileName(file)} names {k.Value}, missing from the {l} table");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }
}
