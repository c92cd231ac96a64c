namespace Kelvor.Game.Data;

/// <summary>One chapter: its number and the first and last (boss) level ids.</summary>
public sealed class DungeonInfo
{
    public int dungeonLvl;
    public int minLvl;
    public int maxLvl;
}
