namespace Kelvor.Game.Battle.Field;

/// <summary>Action and life states of a character; <see cref="OnDie"/> (0) means dead.</summary>
public enum CharState
{
    OnDie = 0,
    OnNormal = 1,
    OnHit = 2,
    OnMeleeAtk = 3,
    OnRangeAtk = 4,
    OnWalk = 5,
    OnGod = 6,
    OnKnockback = 7,
    OnSpecialAct = 8,
    OnAtk = 9,
    OnFinishAtk = 10,
    OnFinishSpecialAct = 11,
    OnStopAtMap = 12,
}
