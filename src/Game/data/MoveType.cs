namespace Kelvor.Game.Data;

/// <summary>Kind of one move of a zombie's move list (idx of a move).</summary>
public enum MoveType
{
    MoveToLeft = 0,
    MoveToRight = 1,
    MoveToUp = 2,
    MoveToDown = 3,
    MoveToLeftDown = 4,
    MoveToRightUp = 5,
    MoveToLeftUp = 6,
    MoveToRightDown = 7,
    MoveStop = 8,
    MoveUp = 9,
}
