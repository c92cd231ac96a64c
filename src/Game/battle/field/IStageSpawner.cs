using Kelvor.Game.Data;

namespace Kelvor.Game.Battle.Field;

/// <summary>The zombie spawning and boss set-up of a stage, as the run manager drives it.</summary>
public interface IStageSpawner
{
    /// <summary>The boss or spawning set-up of the stage and its first group, with no delay.</summary>
    void SetUp(StageVO stage, bool isRefreshNext);

    /// <summary>Cancels the spawn timer and zeroes the spawning counters (the run's <c>Clear</c>).</summary>
    void Clear();
}
