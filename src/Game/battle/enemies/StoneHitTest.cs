using Kelvor.Engine.Core;
using Kelvor.Engine.Physics;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Battle.Player;

namespace Kelvor.Game.Battle.Enemies;

/// <summary>On a falling stone of the truck boss: the player it touches takes the boss's share of the stage damage, while the boss lives.</summary>
public sealed class StoneHitTest : Behaviour, ITriggerHandler
{
    public void OnTriggerEnter(Collider self, Collider other)
    {
        var player = other.GameObject.Parent?.Parent?.GetComponent<Player3D>();
        if (player == null || BFManager.Instance._boss3D is not IPlayerBoss boss || !boss.IsAlive) return;
        player.BeHit((int)(boss.harmPercent * PlayerData.StageDamage), false, false);
    }

    public void OnTriggerExit(Collider self, Collider other) { }
}
