namespace Kelvor.Game.Data;

/// <summary>Zombie base row "basicZombie_N"; the template is "Zombie" + modIdx.</summary>
public sealed class OruBasicZombie
{
    public int hp;
    public float speed;
    public int modIdx;
}
