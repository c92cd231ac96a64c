namespace Kelvor.Game.Data;

/// <summary>What one bullet does. A weapon holds one as the template; each fired bullet gets its own copy.</summary>
public sealed class BulletVO
{
    public string modelKey = "";
    public string bulletStyle = "";
    public string spiltBulletStyle = "";
    public float speed;
    /// <summary>Milliseconds.</summary>
    public float lifetime;
    public int across;
    public float basicDamage;
    public float damage;
    public TrajectoryType tra;
    public float cirtDamage;
    public float cirtRate;
    public float maxCirtDamage;
    public float maxCirtRate;
    /// <summary>Fall-off steps by flight percent; shared between copies, never changed after the gun is built.</summary>
    public Dictionary<int, DamageDamping> damping = new();
    public WeaponType bulletType;

    /// <summary>Damage of a normal hit: at least 1, whatever the distance.</summary>
    public int CountDamage(float distance) => Math.Max(1, (int)MathF.Floor(damage));

    /// <summary>Damage of a critical hit; the Max pick-up uses the larger crit value.</summary>
    public int CountCritDamage(float distance, bool isMax) =>
        Math.Max(1, (int)MathF.Floor(isMax ? maxCirtDamage : cirtDamage));

    public BulletVO Clone()
    {
        var b = new BulletVO();
        b.CopyFrom(this);
        return b;
    }

    /// <summary>Takes every value of another bullet (for pooled bullets, without allocating).</summary>
    public void CopyFrom(BulletVO o)
    {
        modelKey = o.modelKey;
        bulletStyle = o.bulletStyle;
        spiltBulletStyle = o.spiltBulletStyle;
        speed = o.speed;
        lifetime = o.lifetime;
        across = o.across;
        basicDamage = o.basicDamage;
        damage = o.damage;
        tra = o.tra;
        cirtDamage = o.cirtDamage;
        cirtRate = o.cirtRate;
        maxCirtDamage = o.maxCirtDamage;
        maxCirtRate = o.maxCirtRate;
        damping = o.damping;
        bulletType = o.bulletType;
    }
}
