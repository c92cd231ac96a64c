using System.Text.Json.Serialization;

namespace Kelvor.Game.Data;

/// <summary>Boss row "bossProp_N" (N is the <see cref="BossType"/>).</summary>
public sealed class OruBossProp
{
    public int maxHp;
    public float speed;
    public float beHitCutSpeed;
    public float beHitCutSpeedTime;
    public string actionList = "";
    public float prizeMoney;
    public float prizeExp;

    private ParsedText<int[]> _actions;

    /// <summary>The action cycle as ids.</summary>
    [JsonIgnore]
    public IReadOnlyList<int> Actions => _actions.Get(actionList, ConfigArrays.IntListOrEmpty);
}
