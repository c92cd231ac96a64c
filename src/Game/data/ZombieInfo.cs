namespace Kelvor.Game.Data;

/// <summary>One zombie of a level group.</summary>
public sealed class ZombieInfo
{
    public int basicZombieIdx;
    /// <summary>The base record; bound by the level loader from basicZombieIdx (an inline object stays when the id finds none).</summary>
    public OruBasicZombie? basicZombie;
    public float refreshAt;
    public float hpParam = 1f;
    public float speedParam = 1f;
    public int modIdx;
    public float x;
    public float y;
    public ActionInfo? openAct;
    public ShootActInfo? atkAct;
    public List<MoveActInfo>? moveActList;
}
