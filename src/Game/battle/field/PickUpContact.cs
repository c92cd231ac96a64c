using Kelvor.Engine.Core;
using Kelvor.Engine.Physics;

namespace Kelvor.Game.Battle.Field;

/// <summary>
/// The contact object of a coin or an equipment drop, three levels below the holder: it stays deaf for 0.6 s
/// each time it comes on, then the player's touch starts the holder's flight.
/// </summary>
public abstract class PickUpContact : Behaviour, ITriggerHandler
{
    private Action? _enable;

    protected override void OnEnable()
    {
        var c = GetComponent<Collider>();
        if (c == null) return;
        c.Enabled = false;
        World.Current.Timers.Once(0.6f, _enable ??= () => { var k = GetComponent<Collider>(); if (k != null) k.Enabled = true; }, this);
        OnArmed();
    }

    protected virtual void OnArmed() { }

    public void OnTriggerEnter(Collider self, Collider other)
    {
        if (other.GameObject.Ancestor(2)?.GetComponent<IBattlePlayer>() == null) return;
        var holder = GameObject.Ancestor(3)?.GetComponent<FlyingItem3D>();
        if (holder != null && Matches(holder)) holder.Fly(0f);
    }

    public void OnTriggerExit(Collider self, Collider other) { }

    protected abstract bool Matches(FlyingItem3D holder);
}
