using System.Text.Json.Serialization;

namespace Kelvor.Game.Data;

/// <summary>Weapon row "weapon_N".</summary>
public sealed class OruArm
{
    public int type;
    public float speed;
    public float duration;
    public float damageParm;
    public int rift;
    public float crit;
    public float spread;
    public float rdnSpread;
    public float shootHz;
    public int shootNum;
    public float hitCutSpeedTime;
    public float hitCutSpeedPercent;
    public float harmPercent;
    public float cutSelfSpeed;
    public string expList = "";
    public int unlockType;

    private ParsedText<int[]> _exp;

    /// <summary>Pieces needed per level (element L takes level L to L + 1).</summary>
    [JsonIgnore]
    public IReadOnlyList<int> ExpLevels => _exp.Get(expList, ConfigArrays.IntListOrEmpty);
}
