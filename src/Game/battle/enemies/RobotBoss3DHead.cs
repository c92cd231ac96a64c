using System.Numerics;
using Kelvor.Engine.Core;

namespace Kelvor.Game.Battle.Enemies;

/// <summary>The robot's head: takes every hit for the boss and shows its numbers, but has no share of its own.</summary>
public sealed class RobotBoss3DHead : RobotBoss3DPart
{
    protected override bool HasBar => false;
    protected override Vector3 NumberPoint => Transform.Position;
    protected override void NotifyBoss(Boss3D boss) { }
    protected override GameObject?[] ColorTargets => System.Array.Empty<GameObject?>();
}
