using Kelvor.Engine.Core;
using Kelvor.Engine.Physics;
using Kelvor.Game.Battle.Field;

namespace Kelvor.Game.Battle.Player;

/// <summary>On the player's collider, two levels below the character: enemy shots and bodies that touch it hurt it.</summary>
public sealed class PlayerHitTest : Behaviour, ITriggerHandler
{
    /// <summary>Depth of the player's collider below the character root.</summary>
    public const int PlayerDepth = 2;

    /// <summary>Depths below an enemy bullet's root at which its colliders are searched, in this order.</summary>
    public static readonly int[] EnemyBulletDepths = { 3, 5, 6 };

    public void OnTriggerEnter(Collider self, Collider other)
    {
        if (BFManager.Instance.mIsFinish) return;
        var player = GameObject.Ancestor(PlayerDepth)?.GetComponent<Player3D>();
        if (player == null) return;
        Bullet3D? bullet = null;
        bool part = false;
        for (int i = 0; i < EnemyBulletDepths.Length && bullet == null; i++)
        {
            bullet = other.GameObject.Ancestor(EnemyBulletDepths[i])?.GetComponent<Bullet3D>();
            part = i > 0;
        }
        int d = PlayerData.StageDamage;
        if (bullet != null && !bullet.isPlayer)
        {
            player.BeHit(d);
            if (bullet.vo?.modelKey == "EnemyBullet3") player.PlayBeHitAni();
            if (part) other.GameObject.SetActive(false);
            else bullet.Hit("", System.Numerics.Vector3.Zero);
            return;
        }
        var owner = other.GameObject.Ancestor(2);
        var zombie = owner?.GetComponent<IPlayerZombie>();
        if (zombie != null && zombie.Char.liveState != CharState.OnDie)
        {
            player.BeHit(d);
            return;
        }
        var boss = owner?.GetComponent<IPlayerBoss>();
        if (boss != null && boss.Char.liveState != CharState.OnDie)
        {
            player.BeHit((int)(boss.harmPercent * d));
            return;
        }
        if (other.GetComponent<IOctopusHandHit>() != null && PlayerData.Boss is { } b && b.IsAlive)
            player.BeHit((int)(b.harmPercent * d));
    }

    public void OnTriggerExit(Collider self, Collider other) { }
}
