/*
 * Holds the state names handed to Animator.Play, so each must match the animator's own spelling.
 */
namespace Kelvor.Game.Battle.Field;

/// <summary>Animator state names of the characters.</summary>
public static class CharAniName
{
    public const string Walk = "Walk";
    public const string Attack = "Attack";
    public const string Idle = "Idle";
    public const string Run = "Run";
    public const string Special = "Special";
}
