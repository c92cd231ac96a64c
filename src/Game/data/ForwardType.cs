namespace Kelvor.Game.Data;

/// <summary>Facing during a move: 1 keeps the body turned towards the player.</summary>
public enum ForwardType
{
    None = 0,
    ForwardZ = 1,
}
