/*
 * Plays the named transitions of a package scene and checks their timing against fixed steps. Make
 * builds a fixture and a scene under its root, and each test then steps the world and looks at
 * hooks, completion callbacks and the animated child. The expected values come from adding up step
 * times, so changing a step length or a loop count moves the checked moment.
 */
using Kelvor.Engine.Core;
using Kelvor.Engine.UI;

namespace Kelvor.Engine.Tests.UI;

public class UiTransitionTests
{
    /// <summary>
    /// The caller receives the fixture undisposed and has to dispose it, which also covers the
    /// scene under its root.
    /// </summary>
    private static (UiFixture f, UiComponent scene) Make()
    {
        var f = new UiFixture();
        f.AddPackage();
        var scene = (UiComponent)UiPackage.CreateObject("testpkg", "Scene")!;
        f.Root.AddChild(scene);
        return (f, scene);
    }

    [Fact]
    public void Keyframes_tween_and_labels_run_their_hooks_until_cleared()
    {
        var (f, scene) = Make();
        // The underscore is a real variable here, not a discard, so the fixture is disposed when
        // the test ends.
        using var _ = f;
        var flash = scene.GetTransition("flash")!;
        var fx = scene.GetChild("fx")!;
        var hooks = new List<string>();
        flash.SetHook("mid", () => hooks.Add("mid"));
        flash.SetHook("end", () => hooks.Add("end"));
        int done = 0;
        flash.Play(() => done++);

        for (int i = 0; i < 6; i++) f.Step(0.05f); // 0.3 s
        Assert.Equal(new[] { "mid" }, hooks);
        // After 0.3 s the fade is partly done; the range leaves room for rounding over the six
        // steps.
        Assert.InRange(fx.Alpha, 0.55f, 0.65f);
        for (int i = 0; i < 6; i++) f.Step(0.05f);
        Assert.Equal(new[] { "mid", "end" }, hooks);
        Assert.Equal(0f, fx.Alpha);
        Assert.Equal(1, done);
        Assert.False(flash.Playing);

        flash.ClearHooks();
        hooks.Clear();
        // Two runs without delay or callback; the 1.5 s below are enough for both, so silent hooks
        // mean they were cleared.
        flash.Play(2, 0, null);
        for (int i = 0; i < 30; i++) f.Step(0.05f);
        Assert.Empty(hooks);
    }

    [Fact]
    public void Repeat_count_delay_and_forever()
    {
        var (f, scene) = Make();
        using var _ = f;
        var flash = scene.GetTransition("flash")!;
        int ends = 0;
        flash.SetHook("end", () => ends++);
        int done = 0;
        flash.Play(3, 0.5f, () => done++);
        f.Step(0.4f);
        Assert.Equal(0f, scene.GetChild("fx")!.Alpha);   // still waiting out the delay
        // Together with the first 0.4 s this makes 2.4 s, which leaves 1.9 s after the delay for
        // the three runs.
        for (int i = 0; i < 40; i++) f.Step(0.05f);
        Assert.Equal(3, ends);
        // The completion runs once after the last repeat, while the end hook runs in every repeat.
        Assert.Equal(1, done);

        flash.Play(-1, 0, () => done++);
        for (int i = 0; i < 100; i++) f.Step(0.05f);
        Assert.True(flash.Playing);
        // The counter still holds the 3 from before, so at least 9 more runs must end within these
        // 5 s.
        Assert.True(ends >= 12);
        flash.Stop();
        Assert.False(flash.Playing);
        Assert.Equal(1, done);   // a stop does not run the completion unless asked
    }

    [Fact]
    public void Ignore_time_scale_keeps_a_transition_running_while_the_game_time_is_stopped()
    {
        var (f, scene) = Make();
        using var _ = f;
        f.World.Clock.TimeScale = 0f;
        var spin = scene.GetTransition("spin")!;    // ignores the time scale
        var flash = scene.GetTransition("flash")!;  // game time
        var fx = scene.GetChild("fx")!;
        spin.Play();
        for (int i = 0; i < 10; i++) f.Step(0.05f);
        // Half a second of steps turned the object by about 180 degrees although the game clock
        // stands still.
        Assert.InRange(fx.Rotation, 170f, 190f);
        flash.Play();
        for (int i = 0; i < 20; i++) f.Step(0.05f);
        // A full second of steps has passed, but with a scale of 0 none of it counts for this
        // transition.
        Assert.True(flash.Playing);
        Assert.Equal(0f, fx.Alpha);
        f.World.Clock.TimeScale = 1f;
        for (int i = 0; i < 20; i++) f.Step(0.05f);
        Assert.False(flash.Playing);
    }

    [Fact]
    public void Own_time_scale_speeds_a_transition_up()
    {
        var (f, scene) = Make();
        using var _ = f;
        var flash = scene.GetTransition("flash")!;
        flash.TimeScale = 2f;
        bool done = false;
        flash.Play(() => done = true);
        // These six steps are 0.3 s, where the unscaled transition was still running; at double
        // speed they count as 0.6 s.
        for (int i = 0; i < 6; i++) f.Step(0.05f);
        Assert.True(done);
    }

    [Fact]
    public void Disposing_the_owner_stops_a_playing_transition_silently()
    {
        var (f, scene) = Make();
        using var _ = f;
        var flash = scene.GetTransition("flash")!;
        bool done = false;
        flash.Play(() => done = true);
        f.Step(0.1f);
        scene.Dispose();
        // One more second would have been enough to finish the transition, so a missing callback
        // proves it was stopped and not merely late.
        for (int i = 0; i < 20; i++) f.Step(0.05f);
        Assert.False(done);
        Assert.False(flash.Playing);
    }
}
