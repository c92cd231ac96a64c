using Kelvor.Engine.Core;
using Kelvor.Engine.Physics;

namespace Kelvor.Game.Battle.Field;

/// <summary>A contact script bullet templates may carry; the targets' hit tests do the work.</summary>
public sealed class BulletHitTest : Behaviour, ITriggerHandler
{
    public void OnTriggerEnter(Collider self, Collider other) { }
    public void OnTriggerExit(Collider self, Collider other) { }
}
