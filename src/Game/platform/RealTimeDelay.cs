namespace Kelvor.Game.Platform;

/// <summary>Handle of one wait of <see cref="RealTimeDelays"/>.</summary>
public sealed class RealTimeDelay
{
    internal Action? Action;

    internal RealTimeDelay(double due, Action action)
    {
        Due = due;
        Action = action;
    }

    /// <summary>Real time at which it is due.</summary>
    public double Due { get; }

    public bool IsDone { get; internal set; }

    public void Cancel()
    {
        IsDone = true;
        Action = null;
    }
}
