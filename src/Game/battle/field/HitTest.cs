/*
 * Logs the start of a contact and ignores its end, without touching game state.
 */
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Physics;

namespace Kelvor.Game.Battle.Field;

/// <summary>Contact log that templates may carry.</summary>
public sealed class HitTest : Behaviour, ITriggerHandler
{
    public void OnTriggerEnter(Collider self, Collider other)
    {
        // One trigger among the two colliders is enough for the first text.
        if (self.IsTrigger || other.IsTrigger) Log.Info("tigger hit test enter");
        else Log.Info("hit test enter");
    }

    public void OnTriggerExit(Collider self, Collider other) { }
}
