using Kelvor.Engine.Core;
using Kelvor.Engine.Physics;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;

namespace Kelvor.Game.Battle.Enemies;

/// <summary>
/// A trigger on a direct child of a boss model: each player bullet and each player blast damages the boss at
/// most once through this trigger. The id sets grow for the boss's life.
/// </summary>
public sealed class BossHitTest : Behaviour, ITriggerHandler
{
    public readonly HashSet<string> bullet3DMap = new(StringComparer.Ordinal);
    public readonly HashSet<string> effect3DMap = new(StringComparer.Ordinal);

    public void OnTriggerEnter(Collider self, Collider other)
    {
        var bf = BFManager.Instance;
        if (bf.mIsFinish) return;
        var boss = GameObject.Ancestor(2)?.GetComponent<Boss3D>();
        if (boss == null) return;
        var bullet = other.GameObject.Parent?.Parent?.GetComponent<Bullet3D>();
        if (bullet != null && bullet.isPlayer && bullet.vo != null && !bullet3DMap.Contains(bullet.mID))
        {
            boss.TakeBullet(bullet);
            bullet3DMap.Add(bullet.mID);
            return;
        }
        var effect = other.GameObject.GetComponent<Effect3D>();
        if (effect == null || !effect.isZombieHit || effect3DMap.Contains(effect.mID)) return;
        var w = Zombie3D.PlayerWeapon;
        int d = (int)((w?.bullet.damage ?? 0f) * (w?.armData?.harmPercent ?? 0f));
        boss.BeHit(d, false, false, false, true, System.Numerics.Vector3.Zero, "");
        effect3DMap.Add(effect.mID);
    }

    public void OnTriggerExit(Collider self, Collider other) { }

    /// <summary>The damage of a player bullet on a boss: crit roll, run-power roll, clone and double-damage rules.</summary>
    public static (int damage, bool crit) BulletDamage(Bullet3D bullet, Boss3D boss)
    {
        var vo = bullet.vo!;
        float r = World.Current.Random.Range(0f, 0.99999f);
        bool crit = r < vo.cirtRate && ZombieHitTest.CanCrit(vo.modelKey);
        int damage = crit ? vo.CountCritDamage(bullet.nowFlyDistance, false) : vo.CountDamage(bullet.nowFlyDistance);
        var bf = BFManager.Instance;
        bf.CheckRoguelikePower(boss, boss.position);
        if (bullet.isClonePlayer)
        {
            damage = ZombieHitTest.CloneDamage(vo.basicDamage);
            crit = false;
        }
        else if (bf.IsBuffActive(BuffType.HurtDouble)) damage *= 2;
        return (damage, crit);
    }
}
