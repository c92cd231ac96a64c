/*
 * Drives the world's timers with fixed steps and checks when one-shot, looping and per-frame
 * callbacks fire. Timers advance only inside World.Step, so each expected count follows from the
 * number of steps times Frame. Time scale, pausing, owners and cancellation are then changed
 * between steps to see which timers stop.
 */
using Kelvor.Engine.Core;

namespace Kelvor.Engine.Tests.Core;

public class TimerSchedulerTests
{
    private const float Frame = 0.1f;

    [Fact]
    public void Once_loop_and_repeat_fire_on_game_time()
    {
        var w = World.Create(1);
        int once = 0, loop = 0, thrice = 0;
        w.Timers.Once(0.25f, () => once++);
        var looping = w.Timers.Loop(0.2f, () => loop++);
        w.Timers.Loop(0.1f, () => thrice++, repeat: 3);
        for (int i = 0; i < 10; i++) w.Step(Frame);
        Assert.Equal(1, once);
        // Ten steps make 1 s, which holds five periods of 0.2 s.
        Assert.Equal(5, loop);
        Assert.Equal(3, thrice);

        looping.Interval = 0.5f; // period changes while running
        for (int i = 0; i < 10; i++) w.Step(Frame);
        // The second 1 s holds two periods of 0.5 s, added to the earlier 5.
        Assert.Equal(7, loop);
    }

    [Fact]
    public void Game_time_timers_stop_at_time_scale_zero_and_on_pause_all_but_real_time_ones_go_on()
    {
        var w = World.Create(1);
        int game = 0, real = 0;
        w.Timers.Once(0.3f, () => game++);
        w.Timers.Once(0.3f, () => real++, realTime: true);
        int gameSteps = 0, realSteps = 0;
        w.Timers.EveryFrame(10f, _ => gameSteps++);
        w.Timers.EveryFrame(10f, _ => realSteps++, realTime: true);
        w.Clock.TimeScale = 0f;
        // Half a second of real time passes, enough for the 0.3 s real-time timer, while game time
        // stands still.
        for (int i = 0; i < 5; i++) w.Step(Frame);
        Assert.Equal(0, game);
        Assert.Equal(1, real);
        Assert.Equal(0, gameSteps);
        Assert.Equal(5, realSteps);

        w.Clock.TimeScale = 1f;
        w.Timers.PauseAll();
        for (int i = 0; i < 5; i++) w.Step(Frame);
        Assert.Equal(0, game);
        w.Timers.ResumeAll();
        // Three steps make exactly the full 0.3 s, so neither the stopped clock nor the pause used
        // up any of the delay.
        for (int i = 0; i < 3; i++) w.Step(Frame);
        Assert.Equal(1, game);
    }

    [Fact]
    public void Owner_bound_timers_end_silently_and_cancel_stops_at_once()
    {
        var w = World.Create(1);
        var owner = new GameObject("owner");
        int owned = 0, cancelled = 0, steps = 0;
        w.Timers.Loop(0.1f, () => owned++, owner: owner);
        var c = w.Timers.Once(0.2f, () => cancelled++);
        w.Timers.EveryFrame(0.3f, _ => steps++, owner: owner);
        // One step first, so the owned timers have each fired once before their owner goes.
        w.Step(Frame);
        owner.Destroy();
        c.Cancel();
        for (int i = 0; i < 5; i++) w.Step(Frame);
        Assert.Equal(1, owned);
        Assert.Equal(1, steps);
        Assert.Equal(0, cancelled);
        // Ended and cancelled timers must also leave the scheduler, not just fall silent.
        Assert.Equal(0, w.Timers.Count);
    }

    [Fact]
    public void Every_frame_step_gets_the_elapsed_time_then_completes()
    {
        var w = World.Create(1);
        var seen = new List<float>();
        bool done = false;
        w.Timers.EveryFrame(0.25f, e => seen.Add(e), () => done = true);
        for (int i = 0; i < 4; i++) w.Step(Frame);
        // The third step would reach 0.3 s, but the elapsed time is capped at the duration of
        // 0.25, so the last call sees the exact end value.
        Assert.Equal(new[] { 0.1f, 0.2f, 0.25f }, seen.Select(v => MathF.Round(v, 3)));
        Assert.True(done);
    }

    private sealed class RegistersInUpdate : Behaviour
    {
        public Action<World>? OnFirstUpdate;
        protected override void Update()
        {
            var a = OnFirstUpdate;
            // Cleared before the call, so the registration happens in one frame only.
            OnFirstUpdate = null;
            a?.Invoke(GameObject.World);
        }
    }

    [Fact]
    public void A_timer_made_inside_a_frame_counts_from_that_moment_not_from_the_frame_start()
    {
        var w = World.Create(1);
        double madeAt = -1, onceAt = -1;
        var loopAt = new List<double>();
        var steps = new List<float>();
        var host = new GameObject("host").AddComponent<RegistersInUpdate>();
        // Two frames pass first, so the clock is no longer at zero and a wrong starting point
        // would show.
        w.Step(Frame);
        w.Step(Frame);
        host.OnFirstUpdate = world =>
        {
            madeAt = world.Clock.Time;
            world.Timers.Once(0.5f, () => onceAt = world.Clock.Time);
            world.Timers.Loop(0.2f, () => loopAt.Add(world.Clock.Time), repeat: 2);
            world.Timers.EveryFrame(0.3f, steps.Add);
        };
        for (int i = 0; i < 10; i++) w.Step(Frame);

        // Behaviours update before timers within a frame. If the frame that made the timer counted
        // towards it, it would fire after 0.4 s instead of 0.5.
        Assert.Equal(0.5, onceAt - madeAt, 3);
        Assert.Equal(new[] { 0.2, 0.4 }, loopAt.Select(t => Math.Round(t - madeAt, 3)));
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f }, steps.Select(v => MathF.Round(v, 3)));
    }
}
