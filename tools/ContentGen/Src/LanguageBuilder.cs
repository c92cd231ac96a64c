/*
 * Builds one flat key-to-text object per language and returns them by language code for the caller
 * to write. Authored texts go in first, then a name for each equipment id from 1 to equipCount.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kelvor.ContentGen;

/// <summary>Writes the three language files from design/texts.json plus the generated equipment names.</summary>
internal static class LanguageBuilder
{
    public static readonly string[] Languages = { "cn", "en", "pt" };

    public static Dictionary<string, JsonObject> Build(string textsPath, EquipmentNames names, int equipCount)
    {
        var result = new Dictionary<string, JsonObject>();
        foreach (var lang in Languages) result[lang] = new JsonObject();
        using var doc = JsonDocument.Parse(File.ReadAllText(textsPath));
        foreach (var entry in doc.RootElement.EnumerateObject())
        {
            if (entry.Name.StartsWith("//", StringComparison.Ordinal)) continue; // section notes
            foreach (var lang in Languages)
            {
                // A missing or empty translation stops the run and names the key, so no language
                // gets a gap the others lack.
                if (!entry.Value.TryGetProperty(lang, out var v) || string.IsNullOrEmpty(v.GetString()))
                    throw new InvalidDataException($"texts.json: {entry.Name} has no '{lang}' text");
                result[lang][entry.Name] = v.GetString();
            }
        }
        // Runs after the authored texts, so a generated name replaces an authored entry with the
        // same key.
        for (var id = 1; id <= equipCount; id++)
            foreach (var lang in Languages)
                result[lang][EquipmentNames.Key(id)] = names.Name(id, lang);
        return result;
    }
}
