/*
 * Plays keyframes, kept in order of start time, on a component and its children. Play resolves the
 * targets and registers with the owner's root; Tick then feeds frame time to Advance, which
 * starts, tweens and finishes keyframes and begins the next run. Stop does not unregister: the
 * next Tick returns false for that. Hooks and completion callbacks run in the middle of this and
 * may stop or replay the transition, so Playing is checked again after them.
 */
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Tweening;

namespace Kelvor.Engine.UI;

/// <summary>
/// A keyframed animation of a component's children. Plays a number of times (or forever with -1), after a
/// delay, with its own time scale and optionally on real time so that it runs while the game time is stopped.
/// </summary>
public sealed class UiTransition : IUiTickable
{
    private readonly List<UiTransitionItem> _items = new();
    private float _elapsed;
    private float _delayLeft;
    /// <summary>
    /// Runs still to finish, the current one included. A negative count is not lowered, so it
    /// repeats forever.
    /// </summary>
    private int _timesLeft;
    private Action? _onComplete;
    /// <summary>
    /// True while the root still holds this transition, which can outlast Playing until the next
    /// Tick.
    /// </summary>
    private bool _ticking;

    public UiTransition(string name) => Name = name;

    public string Name { get; }
    public UiComponent? Owner { get; internal set; }
    public IReadOnlyList<UiTransitionItem> Items => _items;
    public bool Playing { get; private set; }
    public float TimeScale { get; set; } = 1f;
    /// <summary>Counts real time, so the transition runs while the game's time scale is 0.</summary>
    public bool IgnoreEngineTimeScale { get; set; }
    public bool AutoPlay { get; set; }
    public int AutoPlayTimes { get; set; } = 1;
    public float AutoPlayDelay { get; set; }

    public float TotalDuration
    {
        get
        {
            // The latest end counts, not that of the last keyframe: one that starts early may run
            // longer than those after it.
            float t = 0;
            foreach (var i in _items) t = MathF.Max(t, i.EndTime);
            return t;
        }
    }

    public void AddItem(UiTransitionItem item)
    {
        // Searching from the back puts a keyframe behind those with the same time, so equal times
        // keep the order they were added in. Advance relies on this sorting.
        int at = _items.Count;
        while (at > 0 && _items[at - 1].Time > item.Time) at--;
        _items.Insert(at, item);
    }

    /// <summary>Runs <paramref name="hook"/> each time a keyframe with the label starts; null clears it.</summary>
    public void SetHook(string label, Action? hook)
    {
        bool found = false;
        foreach (var i in _items)
            if (i.Label == label) { i.Hook = hook; found = true; }
        if (!found) Log.Error($"transition '{Name}' has no label '{label}'");
    }

    public void ClearHooks()
    {
        foreach (var i in _items) i.Hook = null;
    }

    public void Play(Action? onComplete = null) => Play(1, 0f, onComplete);

    /// <summary>Plays <paramref name="times"/> times (-1 forever) after <paramref name="delay"/> seconds.</summary>
    public void Play(int times, float delay, Action? onComplete)
    {
        if (Owner == null || Owner.IsDisposed) return;
        // A replay first jumps the running play to its end values and drops its callback.
        if (Playing) Stop(true, false);
        if (times == 0) times = 1;
        _timesLeft = times;
        _delayLeft = MathF.Max(0f, delay);
        _onComplete = onComplete;
        Playing = true;
        Restart();
        // After a Stop the root may still hold this transition; adding it again would advance it
        // twice per frame.
        if (!_ticking)
        {
            _ticking = true;
            Owner.Root.AddTickable(this);
        }
        // Without a delay, keyframes at time 0 take effect now rather than at the next Tick.
        if (_delayLeft <= 0f) Advance(0f);
    }

    /// <summary>Stops; with <paramref name="setToComplete"/> every keyframe jumps to its end value.</summary>
    public void Stop(bool setToComplete = true, bool processCallback = false)
    {
        if (!Playing) return;
        Playing = false;
        // Keyframes that have not started jump to their end too, but without running their hooks.
        if (setToComplete && Owner != null && !Owner.IsDisposed)
            foreach (var i in _items) FinishItem(i);
        var cb = _onComplete;
        // Cleared before the call, so a callback that plays the transition again can set its own.
        _onComplete = null;
        if (processCallback) Invoke(cb, "completion");
    }

    private void Restart()
    {
        _elapsed = 0f;
        foreach (var i in _items)
        {
            i.Started = false;
            i.Finished = false;
            i.ResolvedTarget = Resolve(i);
        }
    }

    private UiObject? Resolve(UiTransitionItem i)
    {
        if (Owner == null) return null;
        if (i.Target.Length == 0) return Owner;
        return Owner.GetChild(i.Target);
    }

    bool IUiTickable.Tick(float gameDelta, float realDelta)
    {
        if (!Playing || Owner == null || Owner.IsDisposed)
        {
            Playing = false;
            _ticking = false;
            return false;
        }
        float dt = (IgnoreEngineTimeScale ? realDelta : gameDelta) * TimeScale;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return true;
            // The part of the step left after the delay goes into the animation: with 0.1 to wait,
            // a step of 0.25 advances it by 0.15.
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        Advance(dt);
        // A completion callback may have called Play; Playing is then true again and the root goes
        // on ticking.
        if (!Playing) _ticking = false;
        return Playing;
    }

    private void Advance(float dt)
    {
        _elapsed += dt;
        float total = TotalDuration;
        // Each round handles one run, so a long frame can finish several; the limit bounds the
        // work when the transition is very short.
        for (int guard = 0; guard < 1000 && Playing; guard++)
        {
            float now = MathF.Min(_elapsed, total);
            foreach (var i in _items)
            {
                if (i.Finished) continue;
                if (!i.Started)
                {
                    // The keyframes are sorted by time, so those after this one are not due
                    // either.
                    if (i.Time > now) break;
                    StartItem(i);
                    if (!Playing) return;
                }
                if (i.Finished) continue;
                if (now >= i.EndTime) FinishItem(i);
                else if (i.Duration > 0f && i.ResolvedTarget != null)
                {
                    float p = Easing.Evaluate(i.Ease, (now - i.Time) / i.Duration);
                    ApplyTween(i, p);
                }
            }
            if (_elapsed < total) return;
            // one run is over
            if (_timesLeft > 0) _timesLeft--;
            if (_timesLeft == 0)
            {
                Playing = false;
                var cb = _onComplete;
                _onComplete = null;
                Invoke(cb, "completion");
                return;
            }
            // The overshoot carries into the next run: with a total of 1, 2.5 elapsed and three
            // runs to play, two finish and the third stands at 0.5.
            _elapsed -= total;
            Restart2();
            // a zero-length transition played forever runs once per frame
            if (total <= 0f) return;
        }
    }

    /// <summary>
    /// Unlike Restart, this keeps the elapsed time and looks up again just the targets that are
    /// missing or disposed.
    /// </summary>
    private void Restart2()
    {
        foreach (var i in _items)
        {
            i.Started = false;
            i.Finished = false;
            if (i.ResolvedTarget == null || i.ResolvedTarget.IsDisposed) i.ResolvedTarget = Resolve(i);
        }
    }

    private void StartItem(UiTransitionItem i)
    {
        i.Started = true;
        var t = i.ResolvedTarget;
        // Without a From the start value is read as the keyframe begins, not at Play, so it
        // continues from what earlier keyframes left. The hook below runs even when there is no
        // target.
        if (t != null && !t.IsDisposed)
            i.StartValue = i.HasFrom ? i.From : t.GetProperty(i.Property);
        if (i.Hook != null) Invoke(i.Hook, "hook", i.Label);
        if (i.Duration <= 0f) FinishItem(i);
        else if (t != null && !t.IsDisposed && i.HasFrom) ApplyTween(i, 0f);
    }

    private void FinishItem(UiTransitionItem i)
    {
        if (i.Finished) return;
        i.Finished = true;
        i.Started = true;
        var t = i.ResolvedTarget ?? Resolve(i);
        if (t == null || t.IsDisposed || i.Property == UiProperty.None) return;
        // Writes the end value itself, not an eased one, so the result is exact whatever the last
        // frame's progress was.
        t.SetProperty(i.Property, i.To);
    }

    private static void ApplyTween(UiTransitionItem i, float p)
    {
        var t = i.ResolvedTarget!;
        if (t.IsDisposed) return;
        // These are not blended; they change when FinishItem writes the end value.
        switch (i.Property)
        {
            case UiProperty.Visible:
            case UiProperty.Text:
            case UiProperty.Icon:
            case UiProperty.None:
                return;
        }
        t.SetProperty(i.Property, UiValue.Lerp(i.StartValue, i.To, p));
    }

    private void Invoke(Action? a, string what, string? label = null)
    {
        if (a == null) return;
        // An exception from a callback is logged and goes no further, so the transition keeps
        // running.
        try { a(); }
        catch (Exception e) { Log.Error($"transition '{Name}' {what} '{label}' threw", e); }
    }
}
