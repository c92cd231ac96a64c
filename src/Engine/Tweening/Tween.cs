using Kelvor.Engine.Core;

namespace Kelvor.Engine.Tweening;

/// <summary>
/// One running tween. The value applier is given the eased progress in [0, 1] (or, for a shake, the raw
/// progress). Settings are chained: <c>tween.SetEase(...).OnComplete(...)</c>.
/// </summary>
public sealed class Tween
{
    internal Action<float>? Apply;
    internal Action? Step;
    internal Action? Complete;
    internal float Elapsed;
    internal bool RawProgress;

    public float Duration { get; internal set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public bool RealTime { get; private set; }
    public object? Target { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>Extra loops after the first run; -1 is forever.</summary>
    public int Loops { get; private set; }
    public bool YoYo { get; private set; }
    internal bool Forward = true;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = seconds; return this; }
    /// <summary>Counts real time, so the tween runs while the game time is stopped.</summary>
    public Tween SetRealTime(bool realTime = true) { RealTime = realTime; return this; }
    public Tween SetTarget(object? target) { Target = target; return this; }
    public Tween SetLoops(int loops, bool yoyo = false) { Loops = loops; YoYo = yoyo; return this; }
    public Tween OnUpdate(Action step) { Step = step; return this; }
    public Tween OnComplete(Action complete) { Complete = complete; return this; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to the end and runs the completion.</summary>
    public void Kill(bool complete = false)
    {
        if (IsDone) return;
        IsDone = true;
        if (complete && Alive.Is(Target))
        {
            Apply?.Invoke(Forward ? 1f : 0f);
            Complete?.Invoke();
        }
    }
}
