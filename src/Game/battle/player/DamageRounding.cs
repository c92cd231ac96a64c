namespace Kelvor.Game.Battle.Player;

/// <summary>How a power's damage share is made whole.</summary>
public enum DamageRounding
{
    Down,
    Up,
}
