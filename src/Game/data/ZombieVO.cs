/*
 * Holds one zombie's values as plain mutable fields without checks; zombieInfo is null until
 * assigned.
 */
namespace Kelvor.Game.Data;

/// <summary>One zombie's battle values.</summary>
public sealed class ZombieVO
{
    public int id;
    public int modelId;
    public float speed;
    public int maxHp;
    public int hp;
    public int tra;
    public int bulletStyle;
    public int bulletIsFollowPlayer;
    public ZombieInfo? zombieInfo;
}
