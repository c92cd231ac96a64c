namespace Kelvor.Engine.Time;

/// <summary>One timer of the <see cref="TimerScheduler"/>; also its handle.</summary>
public sealed class ScheduledTimer
{
    internal Action? OnFire;
    internal Action<float>? OnStep;
    internal object? Owner;
    internal float Elapsed;
    internal float PeriodElapsed;
    internal long AddedFrame;

    /// <summary>Seconds between firings (or until the single firing). May be changed while running.</summary>
    public float Interval { get; set; }

    /// <summary>Firings left; negative means forever.</summary>
    public int RepeatsLeft { get; internal set; }

    /// <summary>Counts real time instead of game time (not stopped by the time scale nor by pause-all).</summary>
    public bool RealTime { get; internal set; }

    public bool Paused { get; set; }
    public bool IsDone { get; internal set; }
    public int TimesFired { get; internal set; }

    /// <summary>Total seconds counted so far.</summary>
    public float ElapsedTotal => Elapsed;

    public void Cancel() => IsDone = true;
}
