namespace Kelvor.Game.Data;

/// <summary>How a player model is unlocked (unlockType of a model row).</summary>
public enum PlayerModUnlockType
{
    Default = 0,
    Diamond = 1,
    Dungeon = 2,
    Sign = 3,
}
