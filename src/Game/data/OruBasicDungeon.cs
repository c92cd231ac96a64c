using System.Text.Json.Serialization;

namespace Kelvor.Game.Data;

/// <summary>Level row "basicDungeon_N"; id 99999 is always the all-zero row.</summary>
public sealed class OruBasicDungeon
{
    public float dropRate;
    public string boxRateList = "";
    public int hitMoney;
    public int hitExp;
    public string toolsList = "";
    public float toolsRate;
    public int isBoss;
    public int damage;
    public int bossId;
    public int roguelikeType;
    public float hardParam;
    public float refreshParam;
    public int passNum;

    private ParsedText<ConfigPair[]> _boxRates;
    private ParsedText<int[]> _tools;

    /// <summary>[quality, share] pairs of a dropped identify box.</summary>
    [JsonIgnore] public IReadOnlyList<ConfigPair> BoxRates => _boxRates.Get(boxRateList, ConfigArrays.PairsOrEmpty);

    /// <summary>The pick-ups (<see cref="BuffType"/> ids) that can drop on the level.</summary>
    [JsonIgnore] public IReadOnlyList<int> Tools => _tools.Get(toolsList, ConfigArrays.IntListOrEmpty);
}
