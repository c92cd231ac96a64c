namespace Kelvor.Game.Data;

/// <summary>How a gun fires. The player's record also keeps owned weapons in this form (id, kind, pieces, level).</summary>
public sealed class WeaponVO
{
    public BulletVO bullet = new();
    public float spread;
    public float rdnSpread;
    public float maxHalfSpread;
    public int bulletNums;
    /// <summary>Milliseconds between shots.</summary>
    public int interval;
    public TrajectoryType tra;
    public WeaponType type;
    public bool isFollow;
    public OruArm? armData;
    public int weaponID;
    public int weaponType;
    public int weaponCurNum;
    public int weaponCurLvl;
    public bool isNew;
    /// <summary>The sight line's colour (r, g, b, a); red unless a gun says otherwise.</summary>
    public float[] losColor = { 1f, 0.2f, 0.2f, 1f };
}
