using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Game.Battle.Field;

namespace Kelvor.Game.Battle.Player;

/// <summary>The stage's boss as the player's weapons and damage rules see it.</summary>
public interface IPlayerBoss : IBossTarget, ITimedHitTarget
{
    Char3D Char { get; }

    /// <summary>The boss record's id (1 is the robot, whose parts take the beams instead of its body).</summary>
    int BossId { get; }

    /// <summary>Share of the stage damage its body deals on touch.</summary>
    float harmPercent { get; }

    /// <summary>The aim points on the boss (the beams' and rockets' targets); may be empty.</summary>
    int AimPointCount { get; }

    Transform? AimPoint(int index);

    void BeHit(int damage, bool critical, bool isSubWeapon, bool isWeapon, bool isTextField3, Vector3 pos, string bulletKey);

    void HideHitAni();
}
