/*
 * Tests the frame-driven timers of TimerUI, and how TimerManager pauses the game-time scheduler. A
 * test creates a world, registers timers through the static TimerUI calls, moves the clock with
 * World.Step and then checks in which frame, or how often, the callbacks ran. Register takes no
 * world, so the world has to be created before it is called. Nearly all timers here use real time,
 * which Step advances even when the time scale is zero.
 */
using Kelvor.Tests.Support;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Tests.Shell;

public class TimerUITests
{
    /// <summary>
    /// An empty component, needed only as the owner that AttachTimerUI ties a timer to.
    /// </summary>
    private sealed class Owner : Behaviour { }

    private static World NewWorld() => World.Create(3);

    [Fact]
    public void Completes_in_the_first_frame_at_or_past_its_time_also_at_time_scale_zero()
    {
        var w = NewWorld();
        w.Clock.TimeScale = 0f;
        var doneAt = -1L;
        // Moves the clock off zero before the timer starts. A timer that measured from the start
        // of the world would fire in frame 4 instead of 5.
        w.Step(0.05f);
        TimerUI.Register(0.2f, () => doneAt = w.Clock.FrameCount, useRealTime: true);
        // registered at real time 0.05: due at 0.25 → frame 5 (real time 0.25)
        for (int i = 0; i < 8; i++) w.Step(0.05f);
        Assert.Equal(5, doneAt);
    }

    [Fact]
    public void A_timer_registered_during_the_pass_waits_for_the_next_frame()
    {
        var w = NewWorld();
        long innerFirstUpdate = -1;
        // The outer timer has no duration, so it completes in frame 1 and registers the inner one
        // in the middle of that frame's pass. The inner update action must first run in frame 2.
        // Its 10 s duration keeps it from completing during the test.
        TimerUI.Register(0f, () =>
            TimerUI.Register(10f, null, _ => { if (innerFirstUpdate < 0) innerFirstUpdate = w.Clock.FrameCount; }, useRealTime: true),
            useRealTime: true);
        w.Step(0.016f);
        Assert.Equal(-1, innerFirstUpdate);
        w.Step(0.016f);
        Assert.Equal(2, innerFirstUpdate);
    }

    [Fact]
    public void Cancel_stops_a_running_timer_and_changes_nothing_once_completed()
    {
        var w = NewWorld();
        int a = 0, b = 0;
        var running = TimerUI.Register(0.3f, () => a++, useRealTime: true);
        // Due after 0.05 s, so the first step of 0.1 s completes it; by the time it is cancelled
        // below, it is already done.
        var finished = TimerUI.Register(0.05f, () => b++, useRealTime: true);
        w.Step(0.1f);
        w.Step(0.1f);
        TimerUI.Cancel(running);
        // Two steps of 0.1 s have passed. The elapsed time can still be read after the cancel.
        Assert.Equal(0.2f, running.GetTimeElapsed(), 4);
        TimerUI.Cancel(finished);
        TimerUI.Cancel(null);
        // Another 0.5 s goes well past the 0.3 s at which the cancelled timer would have fired.
        for (int i = 0; i < 5; i++) w.Step(0.1f);
        Assert.Equal(0, a);
        Assert.Equal(1, b);
        Assert.True(finished.isCompleted);
        Assert.Equal(0, TimerUI.Manager!.Count);
    }

    [Fact]
    public void A_timer_cancelled_by_its_own_update_action_in_its_due_frame_still_completes()
    {
        var w = NewWorld();
        int completed = 0;
        // Declared before the registration because the update action captures the variable and
        // cancels through it; it is set by the time the first step runs the action.
        TimerUI? t = null;
        // The update action receives the elapsed time and runs before the completion of the same
        // frame. The cancel made there in the due frame comes too late to stop the completion,
        // which still counts once.
        t = TimerUI.Register(0.2f, () => completed++, e => { if (e >= 0.2f) TimerUI.Cancel(t); }, useRealTime: true);
        for (int i = 0; i < 5; i++) w.Step(0.1f);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void An_owner_destroyed_before_the_due_time_silences_the_timer()
    {
        var w = NewWorld();
        var owner = new GameObject("owner").AddComponent<Owner>();
        int fired = 0;
        owner.AttachTimerUI(0.2f, () => fired++, useRealTime: true);
        w.Step(0.1f);
        // Destroyed at 0.1 s, halfway to the due time, so the later steps pass 0.2 s without a
        // callback.
        owner.GameObject.Destroy();
        for (int i = 0; i < 5; i++) w.Step(0.1f);
        Assert.Equal(0, fired);
    }

    [Fact]
    public void A_looping_timer_counts_each_period_from_its_completion_and_drifts()
    {
        var w = NewWorld();
        var times = new List<double>();
        // The next period starts at the frame that completed the last one, not at the exact due
        // time. With frames of 0.3 s, 1 s is first passed at 1.2 s, so 30 s hold 25 completions; a
        // loop without drift would reach 30.
        var loop = TimerUI.Register(1f, () => times.Add(w.Clock.RealTime), isLooped: true, useRealTime: true);
        for (int i = 0; i < 100; i++) w.Step(0.3f); // 30 s of frames of 0.3 s
        // each period waits for the first frame past 1 s: 1.2 s per period
        Assert.Equal(25, times.Count);
        Assert.Equal(1.2, times[1] - times[0], 3);
        loop.Cancel();
        for (int i = 0; i < 10; i++) w.Step(0.3f);
        Assert.Equal(25, times.Count);
    }

    [Fact]
    public void Opening_a_scene_drops_every_pending_timer_and_a_new_driver_is_made()
    {
        var w = NewWorld();
        var owner = new GameObject("owner").AddComponent<Owner>();
        int a = 0, b = 0, c = 0;
        TimerUI.Register(0.2f, () => a++, useRealTime: true);
        owner.AttachTimerUI(0.2f, () => b++, useRealTime: true);
        w.Step(0.1f);
        // Both the free timer and the one with an owner are pending here, 0.1 s before they are
        // due, and neither may fire after the load.
        w.Scenes.LoadScene("Other");
        for (int i = 0; i < 5; i++) w.Step(0.1f);
        Assert.Equal(0, a);
        Assert.Equal(0, b);
        TimerUI.Register(0.1f, () => c++, useRealTime: true);
        for (int i = 0; i < 3; i++) w.Step(0.1f);
        Assert.Equal(1, c);
        // The manager that drives the new timer lives in the newly opened scene.
        Assert.Equal("Other", TimerUI.Manager!.GameObject.Scene.Name);
    }

    [Fact]
    public void TimerManager_sets_the_time_scale_and_the_game_time_scheduler_together()
    {
        var w = NewWorld();
        // TimerManager is reached through a static Instance, so state left by another test has to
        // be reset first.
        TimerManager.ResetForTests();
        int fired = 0;
        w.Timers.Once(0.2f, () => fired++);
        TimerManager.Instance.Pause();
        Assert.Equal(0f, w.Clock.TimeScale);
        // Ends the pause of the clock only. The 0.2 s callback stays pending through the next 0.5
        // s because the scheduler itself is still paused.
        TimerManager.Instance.NormalMotion();
        for (int i = 0; i < 5; i++) w.Step(0.1f);
        Assert.Equal(0, fired); // the scheduler stays paused
        // Lets the scheduler run again and keeps the pending callback, which then fires within 0.3
        // s.
        TimerManager.Instance.Clear();
        for (int i = 0; i < 3; i++) w.Step(0.1f);
        Assert.Equal(1, fired);
    }

    [Theory]
    [InlineData(false, false)] // throws in its completion
    [InlineData(true, false)]  // looping, throws in its completion
    [InlineData(false, true)]  // throws in its per-frame action
    [ExpectErrors("threw and was ended")]
    public void A_throwing_timer_is_logged_once_and_ended_while_the_others_go_on(bool looped, bool inUpdate)
    {
        var w = NewWorld();
        var errors = new List<string>();
        // Collects only errors, so the test can check that the exception is reported once and not
        // once per frame.
        Action<LogLevel, string> sink = (level, text) => { if (level == LogLevel.Error) errors.Add(text); };
        Log.AddSink(sink);
        try
        {
            int before = 0, after = 0, brokenCalls = 0;
            // One healthy timer is registered before the broken one and one after it, to show that
            // the exception does not cut short the pass on either side.
            TimerUI.Register(0.1f, () => before++, isLooped: true, useRealTime: true);
            // The variant that throws in its update action lasts 5 s, far longer than the ten
            // steps, so only the exception can have ended it.
            var broken = inUpdate
                ? TimerUI.Register(5f, null, _ => { brokenCalls++; throw new InvalidOperationException("boom"); }, useRealTime: true)
                : TimerUI.Register(0.1f, () => { brokenCalls++; throw new InvalidOperationException("boom"); }, isLooped: looped, useRealTime: true);
            TimerUI.Register(0.1f, () => after++, isLooped: true, useRealTime: true);
            for (int i = 0; i < 10; i++) w.Step(0.1f);
            Assert.Equal(1, brokenCalls);
            Assert.True(broken.isDone);
            Assert.Single(errors);
            Assert.Contains("boom", errors[0]);
            // the timers before and after the broken one keep firing every period: ten steps of one period each
            Assert.Equal(10, before);
            Assert.Equal(10, after);
            // Only the two healthy loops are left; the broken timer has been removed.
            Assert.Equal(2, TimerUI.Manager!.Count);
        }
        finally { Log.RemoveSink(sink); }
    }

    [Theory]
    [InlineData(0.05f, 3)]
    [InlineData(0.5f, 30)]
    [InlineData(1.3f, 78)]
    public void Fires_after_the_same_number_of_frames_whatever_the_clock_read_when_it_started(float duration, int frames)
    {
        // a run that loaded for longer starts its timers at a larger clock reading
        foreach (int before in new[] { 0, 7_800, 9_400, 180_000 })
        {
            var w = NewWorld();
            for (int i = 0; i < before; i++) w.Step(1f / 60f);
            int fired = -1, n = 0;
            TimerUI.Register(duration, () => fired = n, useRealTime: true);
            // Counts before stepping, so the callback sees the number of the frame in progress.
            // The limit makes a timer that never fires fail the test instead of hanging it.
            while (fired < 0 && n < frames * 2) { n++; w.Step(1f / 60f); }
            // Rounding may add one frame to the ideal count, such as 4 instead of 3 for 0.05 s,
            // but the next check demands the same count at every clock reading.
            Assert.True(frames == fired || frames + 1 == fired, $"{duration} s after {before} frames fired at frame {fired}");
            Assert.Equal(FirstRun(duration), fired);
        }
    }

    /// <summary>
    /// Frame counts by duration, measured once in a fresh world and shared by the test cases.
    /// </summary>
    private static readonly Dictionary<float, int> First = new();

    /// <summary>
    /// Gives the frame in which a timer fires when it starts at clock zero, or -1 if it has not
    /// fired within 1000 frames. It creates a new world, so it must be called only when the caller
    /// is done stepping its own.
    /// </summary>
    private static int FirstRun(float duration)
    {
        if (First.TryGetValue(duration, out int f)) return f;
        var w = NewWorld();
        int fired = -1, n = 0;
        TimerUI.Register(duration, () => fired = n, useRealTime: true);
        while (fired < 0 && n < 1000) { n++; w.Step(1f / 60f); }
        return First[duration] = fired;
    }
}
