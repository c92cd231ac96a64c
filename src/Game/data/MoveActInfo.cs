namespace Kelvor.Game.Data;

/// <summary>One move of a zombie's move list; idx is its <see cref="MoveType"/>.</summary>
public sealed class MoveActInfo : ActionInfo
{
    public float endX;
    public float endY;
    public int forwardType;
    public int arcType;
    public float arcParam;
    public float stopTime;
    public float speedParam = 1f;
    public float atkInterval;
    public float upMoveTime;
}
