namespace Kelvor.Game.Battle.Field;

/// <summary>Whether the start gate of the stage has been passed.</summary>
public enum PlayerProgress
{
    Start = 0,
    Play = 3,
}
