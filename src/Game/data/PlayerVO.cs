namespace Kelvor.Game.Data;

/// <summary>The player's battle values.</summary>
public sealed class PlayerVO
{
    public int maxHp;
    public int hp;
    public float speed;
}
