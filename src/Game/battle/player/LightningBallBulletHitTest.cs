using Kelvor.Engine.Core;
using Kelvor.Engine.Physics;
using Kelvor.Game.Battle.Field;

namespace Kelvor.Game.Battle.Player;

/// <summary>On a lightning ball two levels below its bullet: starts a 0.1 s damage timer on what it passes through, and stops it on leaving.</summary>
public sealed class LightningBallBulletHitTest : Behaviour, ITriggerHandler
{
    public const int BulletDepth = 2;

    private static ITimedHitTarget? Target(Collider other)
    {
        var owner = other.GameObject.Ancestor(2);
        return (ITimedHitTarget?)owner?.GetComponent<IPlayerZombie>()
               ?? (ITimedHitTarget?)owner?.GetComponent<IPlayerBoss>()
               ?? other.GetComponent<IBoss3DHitOne>();
    }

    private string? Key()
    {
        var b = GameObject.Ancestor(BulletDepth)?.GetComponent<Bullet3D>();
        return b == null ? null : "lightning" + b.mID;
    }

    public void OnTriggerEnter(Collider self, Collider other)
    {
        var key = Key();
        if (key != null) Target(other)?.AddHitTimer(key, BeHitType.SubWeaponLightningBall, 0.1f);
    }

    public void OnTriggerExit(Collider self, Collider other)
    {
        var key = Key();
        if (key != null) Target(other)?.RemoveUnSubWeaponLightningBall(key);
    }
}
