using Kelvor.Engine.Core;

namespace Kelvor.Game.Battle.Enemies;

/// <summary>
/// On a zombie's body holder: keeps the buff effects, the attack warning and the drop effects (children 3 to
/// 5) over the body, which the entrance acts and moves carry away from the holder's origin.
/// </summary>
public sealed class ZombieFxFollow : Behaviour
{
    protected override void LateUpdate()
    {
        var go = GameObject;
        if (go.ChildCount < 2) return;
        var body = go.GetChild(1).Transform.Position;
        var origin = go.Transform.Position;
        for (int i = 3; i < go.ChildCount && i <= 5; i++)
        {
            var c = go.GetChild(i);
            if (!c.ActiveSelf) continue;
            var t = c.Transform;
            // the templates build these at the surface height; only the run along the drum and across is followed
            var p = body - origin;
            p.Y = 0f;
            if (t.LocalPosition != p) t.LocalPosition = p;
        }
    }
}
