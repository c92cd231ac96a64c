namespace Kelvor.Game.Data;

/// <summary>Category of a level act; the game goes by the act's idx alone.</summary>
public enum ActionType
{
    Open = 1,
    Move = 2,
    Atk = 3,
}
