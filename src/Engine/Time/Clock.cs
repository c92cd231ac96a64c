namespace Kelvor.Engine.Time;

/// <summary>
/// The one clock of the engine. Hosts advance it once per frame; tests drive it by hand.
/// Real time counts regardless of the time scale; game time is scaled.
/// </summary>
public sealed class Clock
{
    private float _timeScale = 1f;
    private long _utcBaseMs;
    private double _utcBaseReal;
    private Func<long>? _utcSource;

    public Clock()
    {
        _utcBaseMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
    }

    /// <summary>Seconds of real time since start.</summary>
    public double RealTime { get; private set; }

    /// <summary>Seconds of scaled game time since start.</summary>
    public double Time { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Scaled duration of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real duration of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>When set, wall time follows the clock (deterministic tests); otherwise the system clock.</summary>
    public bool UtcFollowsClock { get; set; }

    /// <summary>UTC milliseconds since 1970.</summary>
    public long UtcNowMs
    {
        get
        {
            if (_utcSource != null) return _utcSource();
            if (UtcFollowsClock) return _utcBaseMs + (long)Math.Round((RealTime - _utcBaseReal) * 1000.0);
            return DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        }
    }

    /// <summary>Pins wall time to a value that then advances with the clock.</summary>
    public void SetUtcNow(long ms)
    {
        _utcSource = null;
        UtcFollowsClock = true;
        _utcBaseMs = ms;
        _utcBaseReal = RealTime;
    }

    public void SetUtcSource(Func<long>? source) => _utcSource = source;

    /// <summary>Starts a frame that lasted <paramref name="realDelta"/> seconds.</summary>
    public void Advance(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * _timeScale;
        RealTime += realDelta;
        Time += DeltaTime;
        FrameCount++;
    }
}
