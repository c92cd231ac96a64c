using Kelvor.Engine.Core;
using Kelvor.Engine.Physics;

namespace Kelvor.Game.Battle.Field;

/// <summary>On the puddle template two levels below the holder: poisons a zombie or boss at each entry.</summary>
public sealed class VenomHitTest : Behaviour, ITriggerHandler
{
    public void OnTriggerEnter(Collider self, Collider other)
    {
        if (BFManager.Instance.mIsFinish) return;
        if (GameObject.Ancestor(2)?.GetComponent<Venom3D>() == null) return;
        var owner = other.GameObject.Ancestor(2);
        if (owner == null) return;
        owner.GetComponent<IZombieTarget>()?.AddDuBuff();
        // a boss's own trigger sits two levels down; the robot's part triggers sit deeper in its model
        (owner.GetComponent<IBossTarget>() ?? other.GameObject.GetComponentInParent<IBossTarget>())?.AddDuBuff();
    }

    public void OnTriggerExit(Collider self, Collider other) { }
}
