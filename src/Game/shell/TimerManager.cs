/*
 * Changes the current world's clock scale and its scheduler as a pair. The world is looked up on
 * every call, so the lazily made instance keeps no pause state of its own.
 */
using Kelvor.Engine.Core;

namespace Kelvor.Game.Shell;

/// <summary>Pauses and resumes a battle: the game time scale and the game-time scheduler together.</summary>
public sealed class TimerManager
{
    private static TimerManager? _instance;
    public static TimerManager Instance => _instance ??= new TimerManager();

    public static void ResetForTests() => _instance = null;

    public void Pause()
    {
        World.Current.Clock.TimeScale = 0f;
        World.Current.Timers.PauseAll();
    }

    public void Resume()
    {
        World.Current.Clock.TimeScale = 1f;
        World.Current.Timers.ResumeAll();
    }

    /// <summary>
    /// Restores the scale only; timers stopped by Pause stay stopped until Resume or Clear.
    /// </summary>
    public void NormalMotion() => World.Current.Clock.TimeScale = 1f;

    public void Clear()
    {
        World.Current.Clock.TimeScale = 1f;
        World.Current.Timers.ResumeAll();
    }
}
