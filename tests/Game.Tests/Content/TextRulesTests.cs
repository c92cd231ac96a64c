/*
 * Compares the language files with each other and with everything that names a text: the screens'
 * key list, the equipment rows and the string literals in the source tree. The three key sources
 * all end in AssertPresent, which looks each key up in each language. Other tests hold the
 * languages to the same keys and the same placeholders as English, and check that the game font
 * has a glyph for every character. The code test reads the .cs files under src at run time, so it
 * needs the repository beside the build.
 */
using System.Text.RegularExpressions;

namespace Kelvor.Game.Tests.Content;

/// <summary>Every text key that the content or the code names is in all three language files.</summary>
[Collection(ContentCollection.Name)]
public sealed partial class TextRulesTests
{
    private readonly ContentSet _c;

    public TextRulesTests(ContentSet content) => _c = content;

    [Fact]
    public void TheLanguagesHoldTheSameKeysAndNoEmptyText()
    {
        var en = _c.Texts["en"];
        foreach (var lang in ContentSet.Languages)
        {
            var texts = _c.Texts[lang];
            // Equal counts together with every key being in English make the key sets identical;
            // either check alone would miss an extra or an absent key.
            Assert.Equal(en.Count, texts.Count);
            foreach (var (key, value) in texts)
            {
                Assert.True(en.ContainsKey(key), $"{lang}: {key} is not in English");
                Assert.False(string.IsNullOrWhiteSpace(value), $"{lang}: {key} is empty");
            }
        }
    }

    [Fact]
    public void FormatPlaceholdersAgreeAcrossLanguages()
    {
        foreach (var (key, english) in _c.Texts["en"])
        {
            // English sets the pattern. Looking up the same key in the other languages relies on
            // the key sets being equal, which the test above checks.
            var expected = Placeholders(english);
            foreach (var lang in ContentSet.Languages)
                Assert.True(expected == Placeholders(_c.Texts[lang][key]), $"{lang}: {key} has other placeholders than English");
        }
    }

    [Fact]
    public void EveryKeyTheScreensUseIsPresent() => AssertPresent(RequiredTextKeys.All(), "screens");

    [Fact]
    public void EveryEquipmentNameIsPresent()
    {
        var keys = new List<string>();
        // Each of the 100 equipment rows must exist, as reading a missing one throws before any
        // text is looked up.
        for (var id = 1; id <= 100; id++) keys.Add(_c.Row("equip", id)!.Value.GetProperty("nameIdx").GetString() ?? "");
        AssertPresent(keys, "equipment");
    }

    [Fact]
    public void EveryKeyInTheCodeIsPresent()
    {
        var keys = new List<string>();
        var src = Path.Combine(_c.RepoRoot, "src");
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            // Skips build output. The separators on both sides match whole folder names only, so a
            // folder called "objects" would still be read.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ||
                file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
            foreach (Match m in KeyLiteral().Matches(File.ReadAllText(file)))
            {
                // Group 1 is the key without its quotes. A literal such as "STR_nengli_" is
                // dropped below, and RequiredTextKeys lists its numbers instead.
                var key = m.Groups[1].Value;
                if (!key.EndsWith('_')) keys.Add(key); // a prefix the code completes with a number
            }
        }
        AssertPresent(keys, "code");
    }

    [Fact]
    public void TheGameFontDrawsEveryCharacterOfEveryText()
    {
        var fontPath = Path.Combine(_c.AssetsRoot, "Fonts", "aFont.ttf");
        if (!File.Exists(fontPath)) return; // checked once the font has landed
        var font = FontCharacters.Read(fontPath);
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var lang in ContentSet.Languages)
        {
            foreach (var (key, text) in _c.Texts[lang])
            {
                for (var i = 0; i < text.Length; i++)
                {
                    // Reads a whole code point. A character outside the basic plane takes two
                    // chars, so the index moves once more; otherwise the next round would start on
                    // the second half and throw.
                    var c = char.ConvertToUtf32(text, i);
                    if (char.IsSurrogatePair(text, i)) i++;
                    // Upper-cased on many screens, so both forms must be drawable.
                    var upper = char.ConvertToUtf32(char.ConvertFromUtf32(c).ToUpperInvariant(), 0);
                    // Spaces and control characters such as line breaks need no glyph.
                    if (c > ' ' && !font.Contains(c)) missing.Add($"{lang}:{key} '{char.ConvertFromUtf32(c)}'");
                    if (upper > ' ' && !font.Contains(upper)) missing.Add($"{lang}:{key} upper '{char.ConvertFromUtf32(upper)}'");
                }
            }
        }
        Assert.True(missing.Count == 0, "characters without a glyph: " + string.Join(", ", missing));
    }

    /// <summary>
    /// Collects every missing pair of language and key before failing, so one run shows them all.
    /// The set sorts them and merges repeats, so callers may pass the same key many times.
    /// </summary>
    private void AssertPresent(IEnumerable<string> keys, string source)
    {
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var key in keys)
            foreach (var lang in ContentSet.Languages)
                if (!_c.Texts[lang].ContainsKey(key)) missing.Add(lang + ":" + key);
        Assert.True(missing.Count == 0, $"keys of the {source} missing: {string.Join(", ", missing)}");
    }

    /// <summary>
    /// Reduces a text to its distinct placeholders in sorted order, so translations may reorder or
    /// repeat them: "{1} of {0}" and "{0}, {1}, {0}" both give "{0},{1}".
    /// </summary>
    private static string Placeholders(string text)
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (Match m in Placeholder().Matches(text)) found.Add(m.Value);
        return string.Join(",", found);
    }

    /// <summary>
    /// The closing quote must follow the key characters directly, so an interpolated literal with a
    /// brace in it does not match.
    /// </summary>
    [GeneratedRegex("\"(STR_[A-Za-z0-9_]+)\"")]
    private static partial Regex KeyLiteral();

    /// <summary>
    /// Matches bare numbers only; a placeholder with a format, such as {0:N1}, is not compared.
    /// </summary>
    [GeneratedRegex(@"\{[0-9]+\}")]
    private static partial Regex Placeholder();
}
