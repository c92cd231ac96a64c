using Kelvor.Engine.Core;
using Kelvor.Engine.Physics;

namespace Kelvor.Game.Battle.Field;

/// <summary>On an item template three levels below the holder: a bullet of either side that strikes the item is spent.</summary>
public sealed class ToolsTargetHitTest : Behaviour, ITriggerHandler
{
    public void OnTriggerEnter(Collider self, Collider other)
    {
        var item = GameObject.Ancestor(3)?.GetComponent<Item3D>();
        if (item == null) return;
        var bullet = other.GameObject.Ancestor(2)?.GetComponent<Bullet3D>();
        bullet?.Hit("", item.position);
    }

    public void OnTriggerExit(Collider self, Collider other) { }
}
