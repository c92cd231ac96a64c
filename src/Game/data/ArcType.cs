namespace Kelvor.Game.Data;

/// <summary>Shape of a move's path.</summary>
public enum ArcType
{
    Straight = 0,
    Left = 1,
    Right = 2,
}
