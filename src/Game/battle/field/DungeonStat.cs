namespace Kelvor.Game.Battle.Field;

/// <summary>Stage-finish state of the run: the drum turns and things walk only in <see cref="Normal"/> and <see cref="FinishMove"/>.</summary>
public enum DungeonStat
{
    Normal = 0,
    FinishStart = 1,
    FinishMove = 2,
    FinishDone = 3,
}
