using System.Text.Json.Serialization;

namespace Kelvor.Game.Data;

/// <summary>A level file "dungeonCfg/dungeon_N": its zombie groups, with the id and row set by the loader.</summary>
public sealed class DungeonInfoVO
{
    public List<GroupInfo> groupList = new();
    public int basicDungeonIdx;
    public OruBasicDungeon? basicDungeon;

    /// <summary>Why the level file could not be used (the stage then has no groups); null when it loaded.</summary>
    [JsonIgnore] public string? loadError;
}
