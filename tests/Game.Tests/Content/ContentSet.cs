using System.Text.Json;
using Kelvor.Engine.Resources;

namespace Kelvor.Game.Tests.Content;

/// <summary>
/// The committed content, read once for the validator: the configuration rows, the level files and the three
/// language files, as plain JSON so that the rules hold whatever the game's record types do with them.
/// </summary>
public sealed class ContentSet : IDisposable
{
    public const int MaxLevelId = 465;
    public const int SummonLevelId = 99999;
    public static readonly string[] Languages = { "cn", "en", "pt" };

    private readonly JsonDocument _config;
    private readonly List<JsonDocument> _docs = new();

    public ContentSet()
    {
        ResourceLoader.SetRoot(null);
        AssetsRoot = ResourceLoader.Root;
        RepoRoot = Path.GetDirectoryName(AssetsRoot)!;
        _config = JsonDocument.Parse(File.ReadAllText(Path.Combine(AssetsRoot, "gameCfg", "game_config.json")));
        Data = _config.RootElement.GetProperty("GameData")[0];
        Config = _config.RootElement.GetProperty("GameConfig")[0];
        for (var id = 1; id <= MaxLevelId; id++) LoadLevel(id);
        LoadLevel(SummonLevelId);
        foreach (var lang in Languages)
        {
            var path = Path.Combine(AssetsRoot, "gameCfg", lang, "Language.json");
            Texts[lang] = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path)) ?? new();
        }
    }

    public string AssetsRoot { get; }
    public string RepoRoot { get; }
    public JsonElement Data { get; }
    public JsonElement Config { get; }
    /// <summary>Level id → root of its level file; a missing or broken file is listed in <see cref="BrokenLevels"/>.</summary>
    public Dictionary<int, JsonElement> Levels { get; } = new();
    public List<string> BrokenLevels { get; } = new();
    public Dictionary<string, Dictionary<string, string>> Texts { get; } = new();

    public JsonElement? Row(string group, int id) =>
        Data.TryGetProperty(group + "_" + id, out var row) ? row : null;

    public JsonElement Level(int id) => Row("basicDungeon", id) ?? throw new KeyNotFoundException("basicDungeon_" + id);

    public static int Int(JsonElement o, string name) => o.TryGetProperty(name, out var v) ? (int)v.GetDouble() : 0;

    public static double Num(JsonElement o, string name, double fallback = 0) =>
        o.TryGetProperty(name, out var v) ? v.GetDouble() : fallback;

    /// <summary>A JSON array held as a string inside a record ("[[1,0.5],[2,0.5]]").</summary>
    public static JsonElement Inner(JsonElement o, string name) =>
        JsonDocument.Parse(o.GetProperty(name).GetString() ?? "[]").RootElement.Clone();

    /// <summary>Every zombie entry of a level file with its group index.</summary>
    public IEnumerable<(int Group, JsonElement Zombie)> Zombies(int levelId)
    {
        if (!Levels.TryGetValue(levelId, out var level)) yield break;
        if (!level.TryGetProperty("groupList", out var groups)) yield break;
        var g = 0;
        foreach (var group in groups.EnumerateArray())
        {
            if (group.TryGetProperty("zombieList", out var list))
                foreach (var z in list.EnumerateArray()) yield return (g, z);
            g++;
        }
    }

    private void LoadLevel(int id)
    {
        var path = Path.Combine(AssetsRoot, "dungeonCfg", "dungeon_" + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".json");
        try
        {
            var doc = JsonDocument.Parse(File.ReadAllText(path));
            _docs.Add(doc);
            Levels[id] = doc.RootElement;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            BrokenLevels.Add(id + ": " + e.Message);
        }
    }

    public void Dispose()
    {
        _config.Dispose();
        foreach (var d in _docs) d.Dispose();
    }
}
