using System.Numerics;
using Kelvor.Engine.Core;

namespace Kelvor.Game.Battle.Enemies;

/// <summary>The robot's right arm: its child 1 is the gun mount, the aim point and where its numbers rise.</summary>
public sealed class RobotBoss3DRight : RobotBoss3DPart
{
    protected override bool HasBar => true;
    protected override Vector2 BarOffset => new(-250f, -50f);
    protected override Vector3 NumberPoint =>
        (GameObject.ChildCount > 1 ? GameObject.GetChild(1).Transform.Position : Transform.Position) + new Vector3(0f, -1f, 0f);
    protected override void NotifyBoss(Boss3D boss) => boss.RobotRightToDie();

    protected override GameObject?[] ColorTargets
    {
        get
        {
            var go = GameObject;
            return new[] { go, go.ChildCount > 0 ? go.GetChild(0) : null, go.ChildCount > 1 ? go.GetChild(1) : null, go.ChildCount > 2 ? go.GetChild(2) : null };
        }
    }
}
