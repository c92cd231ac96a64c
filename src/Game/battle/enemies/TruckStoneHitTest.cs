using Kelvor.Engine.Core;
using Kelvor.Engine.Physics;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Battle.Player;

namespace Kelvor.Game.Battle.Enemies;

/// <summary>On a falling stone's trigger: hurts the player it lands on while the boss lives.</summary>
public sealed class TruckStoneHitTest : Behaviour, ITriggerHandler
{
    public void OnTriggerEnter(Collider self, Collider other)
    {
        var bf = BFManager.Instance;
        if (bf.mIsFinish || bf._boss3D is not { IsAlive: true }) return;
        var player = other.GameObject.Ancestor(PlayerHitTest.PlayerDepth)?.GetComponent<Player3D>();
        player?.BeHit(PlayerData.StageDamage);
    }

    public void OnTriggerExit(Collider self, Collider other) { }
}
