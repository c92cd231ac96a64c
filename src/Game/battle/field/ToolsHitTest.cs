using Kelvor.Engine.Core;
using Kelvor.Engine.Physics;

namespace Kelvor.Game.Battle.Field;

/// <summary>On a tool template two levels below the holder: the player's touch collects the pick-up.</summary>
public sealed class ToolsHitTest : Behaviour, ITriggerHandler
{
    public void OnTriggerEnter(Collider self, Collider other)
    {
        var player = other.GameObject.Ancestor(2)?.GetComponent<IBattlePlayer>();
        if (player == null) return;
        var item = GameObject.Ancestor(2)?.GetComponent<ToolItem3D>();
        if (item == null || item.mBeRemove) return;
        item.Collect(player);
    }

    public void OnTriggerExit(Collider self, Collider other) { }
}
