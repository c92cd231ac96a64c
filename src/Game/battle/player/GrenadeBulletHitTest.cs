using Kelvor.Engine.Core;
using Kelvor.Engine.Physics;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;

namespace Kelvor.Game.Battle.Player;

/// <summary>
/// On a sub-weapon grenade's collider, three levels below its bullet: one level deeper than the targets' own
/// hit tests look, so the grenade is handled here alone and bursts on its first target.
/// </summary>
public sealed class GrenadeBulletHitTest : Behaviour, ITriggerHandler
{
    public const int BulletDepth = 3;

    public void OnTriggerEnter(Collider self, Collider other)
    {
        var bullet = GameObject.Ancestor(BulletDepth)?.GetComponent<Bullet3D>();
        if (bullet == null || bullet.mBeRemove || bullet.vo == null) return;
        var owner = other.GameObject.Ancestor(2);
        var zombie = owner?.GetComponent<IPlayerZombie>();
        var boss = zombie == null ? owner?.GetComponent<IPlayerBoss>() : null;
        if (zombie == null && boss == null) return;
        var vo = bullet.vo;
        var bf = BFManager.Instance;
        bool crit = World.Current.Random.Range(0f, 0.99999f) < vo.cirtRate;
        int damage = crit ? vo.CountCritDamage(bullet.nowFlyDistance, false) : vo.CountDamage(bullet.nowFlyDistance);
        var at = zombie != null ? zombie.Char.position : boss!.Char.position;
        bf.CheckRoguelikePower(zombie != null ? zombie : boss, at);
        if (bullet.isClonePlayer)
        {
            damage = PowerDamage.Clone(vo.basicDamage, DamageRounding.Down);
            crit = false;
        }
        else if (bf.IsBuffActive(BuffType.HurtDouble)) damage *= 2;
        if (zombie != null) zombie.BeHit(damage, crit, false, false, false, false, "");
        else boss!.BeHit(damage, crit, false, false, false, bullet.position, "");
        bullet.Hit("", at);
    }

    public void OnTriggerExit(Collider self, Collider other) { }
}
