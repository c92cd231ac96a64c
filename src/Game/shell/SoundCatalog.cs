using System.Text.Json;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Resources;

namespace Kelvor.Game.Shell;

/// <summary>
/// Reads "sound/sounds" (assets/sound/sounds.json, written by the sound tool): which file, start volume and
/// loop setting each sound source gets. A missing or broken list is logged and every name of
/// <see cref="SoundName"/> still gets a source with its file found by name, at full volume, not looping.
/// </summary>
public static class SoundCatalog
{
    public const string ResourcePath = "sound/sounds";

    public static List<SoundCatalogEntry> Load()
    {
        var entries = new List<SoundCatalogEntry>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var text = ResourceLoader.LoadText(ResourcePath);
        if (text != null) Parse(text, entries, seen);
        foreach (var name in SoundName.All)
        {
            if (seen.Add(name)) entries.Add(new SoundCatalogEntry(name, name, 1f, false));
        }
        return entries;
    }

    private static void Parse(string text, List<SoundCatalogEntry> entries, HashSet<string> seen)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (!doc.RootElement.TryGetProperty("sounds", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                Log.Error("sound list: no \"sounds\" array; using defaults");
                return;
            }
            foreach (var e in list.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object) continue;
                var name = Str(e, "name");
                if (string.IsNullOrEmpty(name)) continue;
                if (!seen.Add(name))
                {
                    Log.Warn("sound list: \"" + name + "\" listed twice; the first is kept");
                    continue;
                }
                var file = Str(e, "file");
                if (string.IsNullOrEmpty(file) || file.Contains("..", StringComparison.Ordinal)) file = name;
                float volume = e.TryGetProperty("volume", out var v) && v.ValueKind == JsonValueKind.Number ? Math.Clamp(v.GetSingle(), 0f, 1f) : 1f;
                bool loop = e.TryGetProperty("loop", out var l) && l.ValueKind == JsonValueKind.True;
                entries.Add(new SoundCatalogEntry(name, file, volume, loop));
            }
        }
        catch (JsonException ex)
        {
            Log.Error("sound list is not valid JSON (" + ex.Message + "); using defaults");
        }
    }

    private static string? Str(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
