using Kelvor.Engine.Core;
using Kelvor.Engine.Physics;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Enemies;

/// <summary>
/// On the hit collider of a zombie template, one level below the body holder: turns each player bullet once,
/// and each zombie-hitting effect once, into damage. A bullet remembers the targets it hit for its flight; the
/// ids of bullets whose blasts may follow, and of the effects, go with the pooled template.
/// </summary>
public sealed class ZombieHitTest : Behaviour, ITriggerHandler
{
    public readonly Dictionary<string, bool> effect3DMap = new(StringComparer.Ordinal);
    public readonly Dictionary<string, bool> bullet3DMap = new(StringComparer.Ordinal);

    public void OnTriggerEnter(Collider self, Collider other)
    {
        var bf = BFManager.Instance;
        if (bf.mIsFinish) return;
        var zombie = GameObject.Ancestor(2)?.GetComponent<Zombie3D>();
        if (zombie == null || zombie.liveState == CharState.OnDie) return;
        var bullet = other.GameObject.Parent?.Parent?.GetComponent<Bullet3D>();
        if (bullet != null && bullet.isPlayer && !bullet.HasHit(this))
        {
            var vo = bullet.vo;
            if (vo == null) return;
            var rnd = World.Current.Random;
            float r = rnd.Range(0f, 0.99999f);
            bool crit = r < vo.cirtRate && CanCrit(vo.modelKey);
            int damage = crit ? vo.CountCritDamage(bullet.nowFlyDistance, false) : vo.CountDamage(bullet.nowFlyDistance);
            var pos = zombie.position;
            bf.CheckRoguelikePower(zombie, pos);
            if (bullet.isClonePlayer)
            {
                damage = CloneDamage(vo.basicDamage);
                crit = false;
            }
            else if (bf.IsBuffActive(BuffType.HurtDouble)) damage *= 2;
            zombie.BeHit(damage, crit, false, true, false, false, vo.modelKey);
            bullet.Hit("", pos);
            bullet.NoteHit(this);
            // only blasts ask by id, after the bullet may be gone; plain shots would grow the memory forever
            if (bullet.LeavesBlasts) bullet3DMap[bullet.mID] = true;
            return;
        }
        var effect = other.GameObject.GetComponent<Effect3D>();
        if (effect == null || !effect.isZombieHit || effect3DMap.ContainsKey(effect.mID)) return;
        if (effect.bulletId != null && bullet3DMap.ContainsKey(effect.bulletId)) return;
        var w = Zombie3D.PlayerWeapon;
        int d = (int)((w?.bullet.damage ?? 0f) * (w?.armData?.harmPercent ?? 0f));
        zombie.BeHit(d, false, false, false, true, true, "");
        effect3DMap[effect.mID] = true;
    }

    public void OnTriggerExit(Collider self, Collider other) { }

    /// <summary>Rockets, grenades, knives, lightning walls and gears never crit.</summary>
    public static bool CanCrit(string modelKey) => modelKey switch
    {
        "RokectBullet" or "GrenadeBullet" or "KnifeBullet" or "LightningWallBullet" or "GearBullet" => false,
        _ => true,
    };

    public static int CloneDamage(float basicDamage)
    {
        var r = Zombie3D.Data?.getRoguelike(RogueLikeType.PlayerDouble);
        if (r == null) return 0;
        GameManager.Instance.mRougeLikeLvl.TryGetValue(RogueLikeType.PlayerDouble, out int lvl);
        return (int)MathF.Floor(basicDamage * (r.value + r.lvlValue * (lvl - 1)));
    }
}
