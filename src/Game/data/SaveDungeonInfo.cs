using System.Text;
using System.Text.Json;
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Game.Data;

/// <summary>A battle run kept across a quit, stored as compact JSON under "PLAYER_SAVE_DUNGEON_INFO".</summary>
public sealed class SaveDungeonInfo
{
    public const string StorageKey = "PLAYER_SAVE_DUNGEON_INFO";

    public int dungeonId;
    public int curDungeon;
    public int dungeonLvl;
    public int prizeMoney;
    public int prizeExp;
    public List<SaveRoguelikeInfo> roguelikeInfo = new();
    public List<SavePrizeEquip> prizeEquip = new();

    /// <summary>Members in declaration order, no white space.</summary>
    public string ToJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("dungeonId", dungeonId);
            w.WriteNumber("curDungeon", curDungeon);
            w.WriteNumber("dungeonLvl", dungeonLvl);
            w.WriteNumber("prizeMoney", prizeMoney);
            w.WriteNumber("prizeExp", prizeExp);
            w.WriteStartArray("roguelikeInfo");
            foreach (var r in roguelikeInfo)
            {
                w.WriteStartObject();
                w.WriteNumber("idx", r.idx);
                w.WriteNumber("lvl", r.lvl);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("prizeEquip");
            foreach (var e in prizeEquip)
            {
                w.WriteStartObject();
                w.WriteNumber("equipQualilty", e.equipQualilty);
                w.WriteNumber("equipNum", e.equipNum);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>The saved run in a stored text; null for an empty text or one that cannot be read (logged).</summary>
    public static SaveDungeonInfo? Parse(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            var s = JsonSerializer.Deserialize<SaveDungeonInfo>(text, DataJson.Options);
            if (s == null) throw new JsonException("null run save");
            s.roguelikeInfo ??= new List<SaveRoguelikeInfo>();
            s.prizeEquip ??= new List<SavePrizeEquip>();
            s.roguelikeInfo.RemoveAll(static r => r == null);
            s.prizeEquip.RemoveAll(static e => e == null);
            return s;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error($"saved run under {StorageKey} cannot be read; it counts as no save: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Reads the stored run; a text that cannot be read counts as no save and the key is cleared, so a broken
    /// save never reaches the battle loading.
    /// </summary>
    public static SaveDungeonInfo? Load(Platform.BasePlatform platform)
    {
        var text = platform.GetItemSync(StorageKey, "");
        if (string.IsNullOrEmpty(text)) return null;
        var s = Parse(text);
        if (s == null) platform.SetItemSync(StorageKey, "");
        return s;
    }
}
