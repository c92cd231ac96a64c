using Kelvor.Engine.Time;

namespace Kelvor.Game.Platform;

/// <summary>One showing of a simulated advert: what the overlay draws and where its close button reports.</summary>
public sealed class AdBreak
{
    private readonly Clock _clock;
    private readonly double _start;
    private readonly Action<AdBreak> _onClose;

    internal AdBreak(AdCreative creative, float seconds, Clock clock, Action<AdBreak> onClose)
    {
        Creative = creative;
        Seconds = seconds;
        _clock = clock;
        _start = clock.RealTime;
        _onClose = onClose;
    }

    public AdCreative Creative { get; }

    /// <summary>Length of the countdown; watching it to the end earns the reward.</summary>
    public float Seconds { get; }

    public float SecondsLeft => (float)Math.Max(0.0, _start + Seconds - _clock.RealTime);

    /// <summary>0 at the start, 1 when the countdown has run out.</summary>
    public float Progress => Seconds <= 0f ? 1f : Math.Clamp(1f - SecondsLeft / Seconds, 0f, 1f);

    /// <summary>The reward has been earned.</summary>
    public bool Rewarded { get; internal set; }

    public bool IsClosed { get; internal set; }

    /// <summary>The close button: before the end it forfeits the reward.</summary>
    public void RequestClose()
    {
        if (IsClosed) return;
        _onClose(this);
    }
}
