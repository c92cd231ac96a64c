using Kelvor.Engine.Core;
using Kelvor.Engine.Time;

namespace Kelvor.Game.Battle.Field;

/// <summary>
/// Game-time timers of a battle, in two groups: those of the stage (fire, plasma shot, repeat volleys,
/// spawning, the run loop) end at every stage change, and those of the battle end with it. One call cancels
/// a whole group, so no timer of a finished stage can fire into the next one.
/// </summary>
public static class BattleTimers
{
    private sealed class Group
    {
        public Group(string name) => Name = name;
        public string Name { get; }
        public override string ToString() => Name;
    }

    private static readonly Group StageGroup = new("stage");
    private static readonly Group BattleGroup = new("battle");

    /// <summary>Owner token of the stage's timers.</summary>
    public static object Stage => StageGroup;

    /// <summary>Owner token of the battle's timers.</summary>
    public static object Battle => BattleGroup;

    public static ScheduledTimer StageOnce(float delay, Action action) => World.Current.Timers.Once(delay, action, StageGroup);

    public static ScheduledTimer StageLoop(float interval, Action action, int repeat = -1) =>
        World.Current.Timers.Loop(interval, action, repeat, StageGroup);

    public static ScheduledTimer StageEveryFrame(float duration, Action<float> step, Action? complete = null) =>
        World.Current.Timers.EveryFrame(duration, step, complete, StageGroup);

    public static ScheduledTimer BattleOnce(float delay, Action action) => World.Current.Timers.Once(delay, action, BattleGroup);

    /// <summary>Ends every timer of the stage (stage change, battle end).</summary>
    public static void CancelStage()
    {
        if (World.HasCurrent) World.Current.Timers.CancelAll(StageGroup);
    }

    /// <summary>Ends every timer of the stage and of the battle.</summary>
    public static void CancelBattle()
    {
        if (!World.HasCurrent) return;
        World.Current.Timers.CancelAll(StageGroup);
        World.Current.Timers.CancelAll(BattleGroup);
    }
}
