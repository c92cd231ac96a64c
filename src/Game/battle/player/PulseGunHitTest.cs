/*
 * Keeps the player's pulse gun targets in step with the colliders that enter and leave this
 * trigger. Enter adds the zombie or boss that owns the collider, exit takes it out again, and both
 * call the target's HideHitAni. An event without a Player3D or a known owner is ignored.
 */
using Kelvor.Engine.Core;
using Kelvor.Engine.Physics;
using Kelvor.Game.Battle.Field;

namespace Kelvor.Game.Battle.Player;

/// <summary>The pulse gun's detection volume: tells the player which zombies and which boss are inside it.</summary>
public sealed class PulseGunHitTest : Behaviour, ITriggerHandler
{
    /// <summary>
    /// Looked up on each event, so a replaced player is picked up.
    /// </summary>
    private static Player3D? Player => ShootManager.Instance.player as Player3D;

    public void OnTriggerEnter(Collider self, Collider other)
    {
        // The zombie or boss component is expected two levels above the collider's object.
        var owner = other.GameObject.Ancestor(2);
        var p = Player;
        if (owner == null || p == null) return;
        var z = owner.GetComponent<IPlayerZombie>();
        if (z != null)
        {
            p.AddPulseMap(z);
            z.HideHitAni(true);
            return;
        }
        var b = owner.GetComponent<IPlayerBoss>();
        if (b == null) return;
        p.AddBoss(b);
        b.HideHitAni();
    }

    public void OnTriggerExit(Collider self, Collider other)
    {
        var owner = other.GameObject.Ancestor(2);
        var p = Player;
        if (owner == null || p == null) return;
        var z = owner.GetComponent<IPlayerZombie>();
        if (z != null)
        {
            p.RemovePulseMap(z);
            z.HideHitAni(true);
            return;
        }
        var b = owner.GetComponent<IPlayerBoss>();
        if (b == null) return;
        p.RemoveBoss();
        b.HideHitAni();
    }
}
