using Kelvor.Engine.Core;

namespace Kelvor.Game.Battle.Enemies;

/// <summary>
/// On the robot's model beside its animation controller: the clips' events break off the leg plate and the
/// hands' armour (model 1/1, and child 2 of each arm part) and fire the missiles.
/// </summary>
public sealed class RobotAniController : Behaviour
{
    private Boss3D? Boss => GameObject.Parent?.GetComponent<Boss3D>();

    protected override void OnEvent(string name, object? data)
    {
        switch (name)
        {
            case "SetLegBroken": BreakOff(Path(1, 1)); break;
            case "SetLHandBroken": BreakOff(Path(2, 0, 0, 2)); break;
            case "SetRHandBroken": BreakOff(Path(3, 0, 0, 2)); break;
            case "ShootRocketLeft":
            case "ShootRocketRight": Boss?.ShootRocketPair(); break;
        }
    }

    private GameObject? Path(params int[] idx)
    {
        var o = GameObject;
        foreach (int i in idx)
        {
            if (o.ChildCount <= i) return null;
            o = o.GetChild(i);
        }
        return o;
    }

    private static void BreakOff(GameObject? piece)
    {
        if (piece == null || piece.IsDestroyed) return;
        piece.SetParent(null, true);
        piece.Destroy();
    }
}
