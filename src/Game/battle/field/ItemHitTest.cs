using Kelvor.Engine.Core;
using Kelvor.Engine.Physics;

namespace Kelvor.Game.Battle.Field;

/// <summary>On an item template two levels below the holder: a player bullet passes its damage to the item; the bullet is not spent.</summary>
public sealed class ItemHitTest : Behaviour, ITriggerHandler
{
    public void OnTriggerEnter(Collider self, Collider other)
    {
        var item = GameObject.Ancestor(2)?.GetComponent<Item3D>();
        if (item == null) return;
        var bullet = other.GameObject.Ancestor(2)?.GetComponent<Bullet3D>();
        if (bullet == null || !bullet.isPlayer) return;
        item.BeHit(bullet.vo?.damage ?? 0f);
    }

    public void OnTriggerExit(Collider self, Collider other) { }
}
