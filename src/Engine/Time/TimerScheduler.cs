using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Engine.Time;

/// <summary>
/// Game-time timers: one-shot, looping, repeat-count and per-update, optionally bound to an owner whose
/// destruction ends them silently. Game-time timers stop while the time scale is 0 and on <see cref="PauseAll"/>.
/// </summary>
public sealed class TimerScheduler
{
    private readonly Clock _clock;
    private readonly List<ScheduledTimer> _timers = new();
    private readonly List<ScheduledTimer> _added = new();
    private bool _allPaused;

    internal TimerScheduler(Clock clock) => _clock = clock;

    public int Count => _timers.Count + _added.Count;
    public bool AllPaused => _allPaused;

    /// <summary>Runs <paramref name="action"/> once after <paramref name="delay"/> seconds.</summary>
    public ScheduledTimer Once(float delay, Action action, object? owner = null, bool realTime = false) =>
        Add(delay, 1, action, null, owner, realTime);

    /// <summary>Runs <paramref name="action"/> every <paramref name="interval"/> seconds; <paramref name="repeat"/> &lt; 0 is forever.</summary>
    public ScheduledTimer Loop(float interval, Action action, int repeat = -1, object? owner = null, bool realTime = false) =>
        Add(interval, repeat == 0 ? -1 : repeat, action, null, owner, realTime);

    /// <summary>Calls <paramref name="step"/> every frame with the elapsed seconds for <paramref name="duration"/>, then <paramref name="complete"/>.</summary>
    public ScheduledTimer EveryFrame(float duration, Action<float> step, Action? complete = null, object? owner = null, bool realTime = false) =>
        Add(duration, 1, complete, step, owner, realTime);

    public void Cancel(ScheduledTimer? timer)
    {
        if (timer != null) timer.IsDone = true;
    }

    /// <summary>Ends every timer bound to <paramref name="owner"/>.</summary>
    public void CancelAll(object owner)
    {
        foreach (var t in _timers) if (ReferenceEquals(t.Owner, owner)) t.IsDone = true;
        foreach (var t in _added) if (ReferenceEquals(t.Owner, owner)) t.IsDone = true;
    }

    public void PauseAll() => _allPaused = true;
    public void ResumeAll() => _allPaused = false;

    public void Clear()
    {
        foreach (var t in _timers) t.IsDone = true;
        foreach (var t in _added) t.IsDone = true;
        _timers.Clear();
        _added.Clear();
    }

    private ScheduledTimer Add(float interval, int repeats, Action? fire, Action<float>? step, object? owner, bool realTime)
    {
        var t = new ScheduledTimer
        {
            Interval = interval < 0f ? 0f : interval,
            RepeatsLeft = repeats,
            OnFire = fire,
            OnStep = step,
            Owner = owner,
            RealTime = realTime,
            AddedFrame = _clock.FrameCount,
        };
        _added.Add(t);
        return t;
    }

    internal void Tick()
    {
        if (_added.Count > 0)
        {
            _timers.AddRange(_added);
            _added.Clear();
        }
        int count = _timers.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _timers[i];
            if (t.IsDone) continue;
            if (t.Owner != null && !Alive.Is(t.Owner)) { t.IsDone = true; continue; }
            if (t.Paused) continue;
            // made during this frame: the frame's delta went by before it existed, so counting it would fire a frame early
            if (t.AddedFrame == _clock.FrameCount) continue;
            float dt;
            if (t.RealTime) dt = _clock.UnscaledDeltaTime;
            else
            {
                // stopped game time stops per-frame actions too, not only the counting
                if (_allPaused || _clock.TimeScale <= 0f) continue;
                dt = _clock.DeltaTime;
            }
            if (dt <= 0f && t.OnStep == null) continue;
            t.Elapsed += dt;
            t.PeriodElapsed += dt;
            if (t.OnStep != null)
            {
                try { t.OnStep(MathF.Min(t.PeriodElapsed, t.Interval)); }
                catch (Exception e) { Log.Error("timer step threw", e); }
                if (t.IsDone) continue;
            }
            if (t.PeriodElapsed + 1e-6f >= t.Interval)
            {
                t.PeriodElapsed -= t.Interval;
                // never carry more than one period, so a long frame does not cause a burst
                if (t.PeriodElapsed > t.Interval || t.Interval <= 0f) t.PeriodElapsed = 0f;
                t.TimesFired++;
                if (t.RepeatsLeft > 0)
                {
                    t.RepeatsLeft--;
                    if (t.RepeatsLeft == 0) t.IsDone = true;
                }
                try { t.OnFire?.Invoke(); }
                catch (Exception e) { Log.Error("timer action threw", e); }
            }
        }
        int w = 0;
        for (int r = 0; r < _timers.Count; r++)
        {
            var t = _timers[r];
            if (t.IsDone) { t.OnFire = null; t.OnStep = null; t.Owner = null; continue; }
            _timers[w++] = t;
        }
        if (w < _timers.Count) _timers.RemoveRange(w, _timers.Count - w);
    }
}
