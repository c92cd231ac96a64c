using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Game.Shell;

/// <summary>
/// The game's own timer, counting real time in every use so it keeps going while a battle is paused.
/// One driver in the current scene updates all timers once per frame; timers die with their scene.
/// </summary>
public sealed class TimerUI
{
    private static TimerManagerUI? _managerUI;

    public float duration;
    public bool isLooped;
    public bool isCompleted;
    public bool usesRealTime;

    private readonly Action? _onComplete;
    private readonly Action<float>? _onUpdate;
    // elapsed time summed from the frames' steps, so a timer fires on the same frame whatever the clock read
    // when it started (a difference of two large clock readings rounds differently from run to run)
    private double _elapsed;
    private long _frame;
    private float _lastUpdateTime;
    private float? _timeElapsedBeforeCancel;
    private readonly IDestroyable? _autoDestroyOwner;
    private readonly bool _hasAutoDestroyOwner;

    private TimerUI(float duration, Action? onComplete, Action<float>? onUpdate, bool isLooped, bool usesRealTime, IDestroyable? owner)
    {
        this.duration = duration;
        this.isLooped = isLooped;
        this.usesRealTime = usesRealTime;
        _onComplete = onComplete;
        _onUpdate = onUpdate;
        _autoDestroyOwner = owner;
        _hasAutoDestroyOwner = owner != null;
        _frame = World.Current.Clock.FrameCount;
        _lastUpdateTime = GetWorldTime();
    }

    public bool isCancelled => _timeElapsedBeforeCancel.HasValue;
    public bool isOwnerDestroyed => _hasAutoDestroyOwner && (_autoDestroyOwner == null || _autoDestroyOwner.IsDestroyed);
    public bool isDone => isCompleted || isCancelled || isOwnerDestroyed;
    public float lastUpdateTime => _lastUpdateTime;

    public static TimerUI Register(float duration, Action? onComplete, Action<float>? onUpdate = null,
        bool isLooped = false, bool useRealTime = false, IDestroyable? autoDestroyOwner = null)
    {
        var manager = EnsureManager();
        var timer = new TimerUI(duration, onComplete, onUpdate, isLooped, useRealTime, autoDestroyOwner);
        manager.Add(timer);
        return timer;
    }

    public static void Cancel(TimerUI? timer) => timer?.Cancel();

    public void Cancel()
    {
        if (isDone) return;
        _timeElapsedBeforeCancel = GetTimeElapsed();
    }

    public float GetTimeElapsed()
    {
        Advance();
        if (isCompleted || _elapsed >= duration) return duration;
        return _timeElapsedBeforeCancel ?? (float)_elapsed;
    }

    public float GetTimeRemaining() => duration - GetTimeElapsed();

    /// <summary>The driver of the current scene, if one was made.</summary>
    internal static TimerManagerUI? Manager => _managerUI != null && !_managerUI.IsDestroyed ? _managerUI : null;

    private static TimerManagerUI EnsureManager()
    {
        if (_managerUI != null && !_managerUI.IsDestroyed && _managerUI.GameObject.World == World.Current) return _managerUI;
        _managerUI = World.Current.Scenes.ActiveScene.FindRoot("TimerManagerUI")?.GetComponent<TimerManagerUI>();
        if (_managerUI == null)
        {
            var go = new GameObject("TimerManagerUI");
            _managerUI = go.AddComponent<TimerManagerUI>();
        }
        return _managerUI;
    }

    private float GetWorldTime()
    {
        var clock = World.Current.Clock;
        return usesRealTime ? (float)clock.RealTime : (float)clock.Time;
    }

    /// <summary>Adds this frame's step once; the driver updates every timer each frame.</summary>
    private void Advance()
    {
        var clock = World.Current.Clock;
        if (clock.FrameCount == _frame) return;
        _frame = clock.FrameCount;
        _elapsed += usesRealTime ? clock.UnscaledDeltaTime : clock.DeltaTime;
    }

    internal void Update()
    {
        if (isDone) return;
        _lastUpdateTime = GetWorldTime();
        Advance();
        try
        {
            _onUpdate?.Invoke(GetTimeElapsed());
            // deliberately no re-check of cancellation here: a timer cancelled by its own update action in its
            // due frame still completes in that frame
            if (_elapsed >= duration)
            {
                _onComplete?.Invoke();
                if (isLooped) _elapsed = 0;
                else isCompleted = true;
            }
        }
        catch (Exception e)
        {
            // a broken timer ends here, once, instead of throwing again every frame and stopping the others
            Log.Error($"timer ({duration:0.###} s{(isLooped ? ", looped" : "")}) threw and was ended", e);
            if (!isDone) _timeElapsedBeforeCancel = GetTimeElapsed();
        }
    }
}
