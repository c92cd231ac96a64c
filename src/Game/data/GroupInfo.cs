namespace Kelvor.Game.Data;

/// <summary>One zombie group of a level, sent as a whole.</summary>
public sealed class GroupInfo
{
    public List<ZombieInfo> zombieList = new();
}
