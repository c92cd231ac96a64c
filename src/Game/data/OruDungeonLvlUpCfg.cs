using System.Text.Json.Serialization;

namespace Kelvor.Game.Data;

/// <summary>Chapter row "dungeonLvlUpCfg_N": the run-level thresholds of the chapter.</summary>
public sealed class OruDungeonLvlUpCfg
{
    /// <summary>JSON int array: kills needed per run level (the battle counts kills towards it).</summary>
    public string lvlUpCfg = "";

    private ParsedText<int[]> _steps;

    [JsonIgnore]
    public IReadOnlyList<int> Thresholds => _steps.Get(lvlUpCfg, ConfigArrays.IntListOrEmpty);
}
