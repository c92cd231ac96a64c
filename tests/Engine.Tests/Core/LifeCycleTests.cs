/*
 * Steps a World by hand and checks which callbacks behaviours receive as objects are switched,
 * destroyed, reparented in scenes or fail. Counter and Hooked count their callbacks and then run a
 * delegate, which lets a test change the world from inside a callback. World.Create comes first in
 * each test, since objects are made without naming a world. Scene tests register builders by name
 * and then ask for a load, and error tests also watch the log or the host.
 */
using Kelvor.Tests.Support;
using Kelvor.Engine.Core;

namespace Kelvor.Engine.Tests.Core;

public class LifeCycleTests
{
    /// <summary>
    /// Each callback only adds to its counter, so a test can compare exact totals after a known
    /// number of steps.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Awakes, Enables, Disables, Starts, Updates, Lates, Destroys;
        public Action? OnUpdate;
        protected override void Awake() => Awakes++;
        protected override void OnEnable() => Enables++;
        protected override void OnDisable() => Disables++;
        protected override void Start() => Starts++;
        /// <summary>
        /// The count goes up before the delegate runs, so an update that throws or removes
        /// something is still counted.
        /// </summary>
        protected override void Update() { Updates++; OnUpdate?.Invoke(); }
        protected override void LateUpdate() => Lates++;
        protected override void OnDestroy() => Destroys++;
    }

    /// <summary>
    /// Overrides no callback, which makes it useful both as a type to search for and as a behaviour
    /// with nothing to run per frame.
    /// </summary>
    private sealed class Marker : Behaviour { }

    [Fact]
    public void Activation_runs_every_time_and_destruction_once()
    {
        var w = World.Create(1);
        var o = new GameObject("o");
        var c = o.AddComponent<Counter>();
        w.Step(0.016f);
        o.SetActive(false);
        w.Step(0.016f);
        o.SetActive(true);
        w.Step(0.016f);
        o.Destroy();
        // The second call must do nothing, or the disable and destroy counts below would be too
        // high.
        o.Destroy();
        w.Step(0.016f);

        Assert.Equal(1, c.Awakes);
        Assert.Equal(2, c.Enables);
        // One disable comes from SetActive(false) and the other from destroying the object while
        // it was active.
        Assert.Equal(2, c.Disables);
        // Start belongs to the first activation; switching the object back on enables it again but
        // does not start it again.
        Assert.Equal(1, c.Starts);
        // Three steps ran before destruction, and the middle one found the object inactive.
        Assert.Equal(2, c.Updates);
        Assert.Equal(2, c.Lates);
        Assert.Equal(1, c.Destroys);
        Assert.True(c.IsDestroyed);
        // The reference is still non-null here, so whether an object lives is asked through Alive
        // and not by a null check.
        Assert.False(Alive.Is(o));
    }

    [Fact]
    public void Destroying_a_parent_destroys_children_and_inactive_parent_silences_them()
    {
        var w = World.Create(1);
        var root = new GameObject("root");
        var mid = new GameObject("mid", root);
        var leaf = new GameObject("leaf", mid);
        var c = leaf.AddComponent<Counter>();
        // Only the root's own flag changes, yet the counter two levels below is disabled and gets
        // no update.
        root.SetActive(false);
        w.Step(0.016f);
        Assert.Equal(0, c.Updates);
        Assert.Equal(1, c.Disables);
        root.SetActive(true);
        w.Step(0.016f);
        Assert.Equal(1, c.Updates);
        root.Destroy();
        // No step runs between the destroy and these checks, so the whole subtree must be gone
        // when Destroy returns.
        Assert.True(mid.IsDestroyed);
        Assert.True(leaf.IsDestroyed);
        Assert.Equal(1, c.Destroys);
        Assert.Null(w.Scenes.FindRoot("root"));
    }

    [Fact]
    public void Behaviours_added_and_removed_during_a_frame_are_safe()
    {
        var w = World.Create(1);
        var o = new GameObject("o");
        var first = o.AddComponent<Counter>();
        Counter? added = null;
        // The first frame's update adds a second counter and the next frame's update removes it,
        // so the set of behaviours changes while the frame is running them.
        first.OnUpdate = () =>
        {
            if (added == null) added = o.AddComponent<Counter>();
            else if (!added.IsDestroyed) o.RemoveComponent(added);
        };
        w.Step(0.016f); // added now, updated from the next frame
        Assert.Equal(0, added!.Updates);
        Assert.Equal(1, added.Enables);
        w.Step(0.016f); // removed before its update in this frame
        Assert.Equal(0, added.Updates);
        Assert.Equal(1, added.Destroys);
        Assert.Same(first, o.GetComponent<Counter>());
    }

    [Fact]
    public void Components_are_found_in_children_and_ancestors_within_levels()
    {
        World.Create(1);
        var top = new GameObject("top");
        top.AddComponent<Marker>();
        var a = new GameObject("a", top);
        var b = new GameObject("b", a);
        var leaf = new GameObject("leaf", b);
        var deep = leaf.AddComponent<Counter>();

        Assert.Same(deep, top.GetComponentInChildren<Counter>());
        // Levels count upward from the leaf: b is 1, a is 2 and top is 3, so a limit of 2 stops
        // just short of the marker.
        Assert.NotNull(leaf.GetComponentInParent<Marker>(3));
        Assert.Null(leaf.GetComponentInParent<Marker>(2));
        Assert.Same(top, leaf.Ancestor(3));
        Assert.Same(leaf, top.Find("a/b/leaf"));
        // The leaf's own flag is untouched; an inactive object on the way down is enough to hide
        // it from the default search.
        b.SetActive(false);
        Assert.Null(top.GetComponentInChildren<Counter>());
        Assert.Same(deep, top.GetComponentInChildren<Counter>(includeInactive: true));
    }

    [Fact]
    public void Opening_a_scene_keeps_persistent_objects_and_drops_the_rest()
    {
        var w = World.Create(1);
        var built = new List<string>();
        // The builder records its scene's name, so the list shows both that it ran and that it ran
        // once.
        w.Scenes.Register("Next", s => { built.Add(s.Name); _ = new GameObject("fromBuilder"); });
        var keep = new GameObject("keep");
        var keepChild = new GameObject("keepChild", keep);
        // Only the root is marked; its child and the behaviour on it must survive along with it.
        GameObject.DontDestroyOnLoad(keep);
        var drop = new GameObject("drop");
        var dropped = drop.AddComponent<Counter>();
        var kept = keepChild.AddComponent<Counter>();

        var asker = new GameObject("asker").AddComponent<Counter>();
        // The load is asked for in the middle of an update, on an object that belongs to the scene
        // being left. The new scene must be open by the time this one step returns.
        asker.OnUpdate = () => w.Scenes.LoadScene("Next");
        w.Step(0.016f);

        Assert.Equal("Next", w.Scenes.ActiveScene.Name);
        Assert.Equal(new[] { "Next" }, built);
        Assert.True(drop.IsDestroyed);
        Assert.Equal(1, dropped.Destroys);
        Assert.False(keep.IsDestroyed);
        Assert.Equal(0, kept.Destroys);
        Assert.NotNull(w.Scenes.FindRoot("keep"));
        Assert.NotNull(w.Scenes.FindRoot("fromBuilder"));
        Assert.Null(w.Scenes.FindRoot("drop"));
    }

    [Fact]
    public void A_throwing_behaviour_is_logged_once_with_its_stack_then_counted_and_the_frame_goes_on()
    {
        ExpectLog.Error("Counter.Update on 'bad' threw");
        var w = World.Create(1);
        var lines = new List<(Kelvor.Engine.Diagnostics.LogLevel level, string text)>();
        // Keeps only the lines that carry this test's exception text, so other log output cannot
        // upset the counts.
        void Sink(Kelvor.Engine.Diagnostics.LogLevel l, string m) { if (m.Contains("boom")) lines.Add((l, m)); }
        Kelvor.Engine.Diagnostics.Log.AddSink(Sink);
        // The sink is registered on a static log, so it has to be removed even when an assertion
        // fails, or it would go on receiving lines from other tests.
        try
        {
            var bad = new GameObject("bad").AddComponent<Counter>();
            bad.OnUpdate = () => throw new InvalidOperationException("boom");
            var good = new GameObject("good").AddComponent<Counter>();
            // Of the 100 throws, the first gives an error and the 10th and 100th give a warning
            // each; the other 97 add no line.
            for (int i = 0; i < 100; i++) w.Step(0.016f);
            Assert.Equal(100, good.Updates);
            var errors = lines.Where(l => l.level == Kelvor.Engine.Diagnostics.LogLevel.Error).ToList();
            Assert.Single(errors);
            Assert.Contains("LifeCycleTests", errors[0].text); // the first comes with its stack
            // Cuts each warning down to its closing count, so that part can be compared exactly
            // whatever stands before it.
            var counts = lines.Where(l => l.level == Kelvor.Engine.Diagnostics.LogLevel.Warning).Select(l => l.text[l.text.IndexOf("(again", StringComparison.Ordinal)..]);
            Assert.Equal(new[] { "(again; 10 times so far)", "(again; 100 times so far)" }, counts);
        }
        finally { Kelvor.Engine.Diagnostics.Log.RemoveSink(Sink); }
    }

    [Fact]
    public void Under_the_stop_policy_an_unexpected_callback_error_ends_the_frame_with_it()
    {
        var w = World.Create(1);
        var bad = new GameObject("bad").AddComponent<Counter>();
        bad.OnUpdate = () => throw new InvalidOperationException("unplanned");
        var good = new GameObject("good").AddComponent<Counter>();
        var host = new Kelvor.Engine.Hosting.HeadlessHost(w);
        Assert.Equal(Kelvor.Engine.Diagnostics.ErrorPolicy.Stop, host.ErrorPolicy); // the test suites run so
        // Five frames are asked for, but the failure surfaces after the first, which is why the
        // good counter stands at 1.
        var e = Assert.Throws<Kelvor.Engine.Diagnostics.CallbackFailedException>(() => host.Run(5));
        Assert.Contains("unplanned", e.Message);
        Assert.Equal(1, good.Updates); // the frame itself still ran to its end
        ExpectLog.Error("unplanned"); // the line it logged is the one this test provoked
        bad.OnUpdate = null;
        // With the failing delegate gone the same host runs on, and two more frames take the count
        // from 1 to 3.
        host.Run(2);
        Assert.Equal(3, good.Updates);
    }

    private sealed class StartOnly : Behaviour
    {
        public int Starts;
        protected override void Start() => Starts++;
    }

    [Fact]
    public void Behaviours_without_per_frame_code_are_not_visited_and_start_only_ones_still_start()
    {
        var w = World.Create(1);
        var o = new GameObject("o");
        o.AddComponent<Marker>();
        o.AddComponent(new Kelvor.Engine.Rendering.MeshRenderer());
        var s = o.AddComponent<StartOnly>();
        var c = o.AddComponent<Counter>();
        w.Step(0.016f);
        w.Step(0.016f);
        // The marker and the renderer are left out of the visited list, while the start-only
        // behaviour is still counted after its Start has run.
        Assert.Equal(2, w.Behaviours.Count); // the start-only one and the counter
        Assert.Equal(1, s.Starts);
        Assert.Equal(2, c.Updates);
    }

    /// <summary>
    /// Counts before calling the hook, so a hook that destroys the object does so with its own
    /// callback already counted.
    /// </summary>
    private sealed class Hooked : Behaviour
    {
        public int Disables, Destroys;
        public Action? OnDisabled, OnDestroyed;
        protected override void OnDisable() { Disables++; OnDisabled?.Invoke(); }
        protected override void OnDestroy() { Destroys++; OnDestroyed?.Invoke(); }
    }

    [Fact]
    public void An_object_destroyed_from_its_own_deactivation_disables_every_behaviour_once()
    {
        World.Create(1);
        var o = new GameObject("o");
        var first = o.AddComponent<Hooked>();
        var second = o.AddComponent<Hooked>();
        var child = new GameObject("child", o).AddComponent<Hooked>();
        // The destroy begins while the deactivation is still under way, so both could reach the
        // same behaviours. Each one must still see a single disable and a single destroy,
        // including the one on the child.
        first.OnDisabled = () => o.Destroy();
        o.SetActive(false);

        Assert.True(o.IsDestroyed);
        foreach (var h in new[] { first, second, child })
        {
            Assert.Equal(1, h.Disables);
            Assert.Equal(1, h.Destroys);
        }
    }

    [Fact]
    public void Objects_made_while_a_scene_unloads_go_with_it_and_loads_asked_while_opening_wait_their_turn()
    {
        var w = World.Create(1);
        var loaded = new List<string>();
        w.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        GameObject? madeLate = null;
        var leaver = new GameObject("leaver").AddComponent<Hooked>();
        // Runs while the old scene is being torn down. An object made at this point belongs to the
        // leaving scene and must not leak into the next one.
        leaver.OnDestroyed = () => madeLate = new GameObject("madeWhileUnloading");
        GameObject? afterAsk = null;
        w.Scenes.Register("Next", _ =>
        {
            // The request does not interrupt the builder: afterAsk is still made, in Next, and is
            // destroyed when Third opens after it.
            w.Scenes.LoadScene("Third");
            afterAsk = new GameObject("afterAsk");
        });
        w.Scenes.Register("Third", _ => new GameObject("third"));

        // Outside a frame the load takes effect at once, and the queued one follows within the
        // same call, so no step is needed before the checks.
        w.Scenes.LoadScene("Next");

        Assert.NotNull(madeLate);
        Assert.True(madeLate!.IsDestroyed);
        Assert.Equal(new[] { "Next", "Third" }, loaded);
        Assert.Equal("Third", w.Scenes.ActiveScene.Name);
        Assert.True(afterAsk!.IsDestroyed);
        Assert.NotNull(w.Scenes.FindRoot("third"));
    }

    [Fact]
    [ExpectErrors("first handler breaks")]
    public void Every_quit_handler_runs_once_even_when_one_throws()
    {
        var w = World.Create(1);
        int flushed = 0;
        // The throwing handler is added first, so the second is reached only if its exception is
        // contained.
        w.Quitting += () => throw new InvalidOperationException("first handler breaks");
        w.Quitting += () => flushed++;
        w.RaiseQuitting();
        // Raising it again must not run the handlers twice, so the count stays at 1.
        w.RaiseQuitting();
        Assert.Equal(1, flushed);
    }
}
