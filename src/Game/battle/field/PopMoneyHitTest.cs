using Kelvor.Engine.Effects;

namespace Kelvor.Game.Battle.Field;

/// <summary>The coin's contact: also switches its trail off each time it comes on.</summary>
public sealed class PopMoneyHitTest : PickUpContact
{
    protected override void OnArmed()
    {
        if (GameObject.ChildCount == 0) return;
        var t = GameObject.GetChild(0).GetComponent<TrailRenderer>();
        if (t != null) t.Emitting = false;
    }

    protected override bool Matches(FlyingItem3D holder) => holder is PopMoneyItem3D;
}
