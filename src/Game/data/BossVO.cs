namespace Kelvor.Game.Data;

/// <summary>The boss's battle values.</summary>
public sealed class BossVO
{
    /// <summary>The <see cref="BossType"/>.</summary>
    public int id;
    public int maxHp;
    public int hp;
    public float speed;
    public float beHitCutSpeed;
    public float beHitCutSpeedDuration;
    /// <summary>Multiplier of the level's damage for the boss's hits.</summary>
    public float harmPercent = 1f;
    public int hpSlot;
    public OruBossProp? bossProp;
}
