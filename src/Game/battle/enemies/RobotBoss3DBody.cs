/*
 * Fills in RobotBoss3DPart for the body, which has a bar and its own HP share, keeps its tick keys
 * when destroyed and reports its end through RobotBodyToDie.
 */
using System.Numerics;
using Kelvor.Engine.Core;

namespace Kelvor.Game.Battle.Enemies;

/// <summary>The robot's body: its flash colours the trunk and the legs.</summary>
public sealed class RobotBoss3DBody : RobotBoss3DPart
{
    protected override bool HasBar => true;
    protected override bool KeepsKeys => true;
    protected override Vector3 NumberPoint => GameObject.Parent?.Transform.Position ?? Transform.Position;
    protected override void NotifyBoss(Boss3D boss) => boss.RobotBodyToDie();

    protected override GameObject?[] ColorTargets
    {
        get
        {
            // A missing grandparent or second child gives a null entry, which SetColor skips.
            var gp = GameObject.Parent?.Parent;
            return new[] { GameObject.Parent, gp != null && gp.ChildCount > 1 ? gp.GetChild(1) : null };
        }
    }
}
