/*
 * Plays an Animator built from a JSON template under a headless host that advances 0.1 s a frame,
 * and checks its state, pose, clock and events. The constructor instantiates the template, which
 * starts Idle, and adds an EventLog that records what the animator sends. Tests then steer the
 * animator, run a number of frames and compare the result with times worked out from the clips.
 */
using System.Numerics;
using Kelvor.Engine.Animation;
using Kelvor.Engine.Core;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.Scene3D;

namespace Kelvor.Engine.Tests.Scene3D;

public sealed class AnimatorTests
{
    /// <summary>
    /// Open is a one-shot of 0.5 s that lifts the lid from y 0 to 1, so y is twice the play time in
    /// seconds. Its state leads to Opened, which plays the Idle clip at double speed.
    /// </summary>
    private const string Json = """
        { "name": "box", "children": [ { "name": "lid" } ],
          "animator": {
            "defaultState": "Idle",
            "clips": [
              { "name": "Idle", "length": 1, "loop": true,
                "events": [ { "time": 0, "name": "idleStart" }, { "time": 0.5, "name": "idleHalf" } ] },
              { "name": "Open", "length": 0.5,
                "tracks": [ { "node": "lid", "rotation": [[0, 0, 0, 0], [0.5, -100, 0, 0]], "position": [[0, 0, 0, 0], [0.5, 0, 1, 0]] } ],
                "events": [ { "time": 0.25, "name": "pop", "data": "lid" }, { "time": 0.5, "name": "opened" } ] }
            ],
            "states": [ { "name": "Idle" }, { "name": "Open", "next": "Opened" }, { "name": "Opened", "clip": "Idle", "speed": 2 } ]
          } }
        """;

    private readonly World _world = World.Create(3);
    private readonly HeadlessHost _host;
    private readonly GameObject _box;
    private readonly Animator _anim;
    private readonly EventLog _log;

    public AnimatorTests()
    {
        _host = new HeadlessHost(_world, 0.1f);
        _box = TemplateLoader.Parse(Json, "t")!.Instantiate();
        _anim = _box.GetComponent<Animator>()!;
        // Idle is already the current state here, but its event at time 0 goes out in the first
        // frame, so a log added now still hears it.
        _log = _box.AddComponent<EventLog>();
    }

    [Fact]
    public void Default_state_plays_on_activation_and_loop_events_fire_once_per_cycle()
    {
        Assert.Equal("Idle", _anim.CurrentState);
        _host.Run(25); // 2.5 s of one-second loops
        // Starts fall at 0, 1 and 2 s and halves at 0.5, 1.5 and 2.5 s, the last in the final
        // frame. NormalizedTime keeps counting whole loops, hence 2.5 and not 0.5.
        Assert.Equal(new[] { "idleStart", "idleHalf", "idleStart", "idleHalf", "idleStart", "idleHalf" }, _log.Names);
        Assert.Equal(2.5f, _anim.NormalizedTime, 3);
    }

    [Fact]
    public void Play_switches_at_once_poses_follow_the_clock_and_events_carry_data()
    {
        _anim.Play("Open");
        Assert.Equal("Open", _anim.CurrentState);
        Assert.Equal(0.5f, _anim.GetClipLength("Open"));
        // A state name works as well as a clip name: Opened gives the length of its Idle clip, and
        // its speed of 2 does not shorten the answer.
        Assert.Equal(1f, _anim.GetClipLength("Opened"));
        Assert.Equal(0f, _anim.GetClipLength("nothing"));
        var lid = _box.Find("lid")!.Transform;
        _host.Run(2); // 0.2 s
        // Play came before the first frame, so Idle's start event was dropped, and Open has
        // nothing before 0.25 s.
        Assert.Empty(_log.Names);
        Assert.Equal(0.4f, lid.LocalPosition.Y, 3);
        _host.Run(1); // 0.3 s
        Assert.Equal(new[] { "pop" }, _log.Names);
        Assert.Equal("lid", _log.Data[0]);
        _host.Run(2); // 0.5 s: end of the one-shot, then its next state
        Assert.Equal(new[] { "pop", "opened" }, _log.Names);
        Assert.Equal("Opened", _anim.CurrentState);
        // The Idle clip has no track for the lid, so the lid keeps the last pose of Open.
        Assert.Equal(1f, lid.LocalPosition.Y, 3);
    }

    [Fact]
    public void Speed_scales_the_play_head_and_a_disabled_animator_holds_its_pose_until_enabled_again()
    {
        _anim.Play("Open");
        _anim.Speed = 0.5f;
        _host.Run(2);
        var lid = _box.Find("lid")!.Transform;
        // Two frames at half speed move the play head 0.1 s, a fifth of the clip.
        Assert.Equal(0.2f, lid.LocalPosition.Y, 3);
        _anim.Enabled = false;
        _host.Run(5);
        Assert.Equal(0.2f, lid.LocalPosition.Y, 3);
        Assert.Equal("Open", _anim.CurrentState);
        _anim.Enabled = true; // enabling starts the default state again, as activation does
        Assert.Equal("Idle", _anim.CurrentState);
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_animators_but_not_unscaled_ones()
    {
        _world.Clock.TimeScale = 0f;
        var other = TemplateLoader.Parse(Json, "t")!.Instantiate();
        var real = other.GetComponent<Animator>()!;
        // Both boxes share the stopped clock, but this one counts real time: 0.2 s of a 0.5 s clip
        // puts its lid at 0.4.
        real.UnscaledTime = true;
        _anim.Play("Open");
        real.Play("Open");
        _host.Run(2);
        Assert.Equal(0f, _box.Find("lid")!.Transform.LocalPosition.Y, 3);
        Assert.Equal(0.4f, other.Find("lid")!.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Reactivation_restarts_the_default_state_and_an_event_may_destroy_the_object()
    {
        _anim.Play("Open");
        _host.Run(1);
        _box.SetActive(false);
        _box.SetActive(true);
        Assert.Equal("Idle", _anim.CurrentState);
        Assert.Equal(0f, _anim.Time);

        _log.DestroyOn = "pop";
        _anim.Play("Open");
        // The third frame passes 0.25 s and "pop" destroys the box. The other frames run well past
        // 0.5 s, where "opened" would fire if the animator were still playing.
        _host.Run(10);
        Assert.True(_box.IsDestroyed);
        Assert.DoesNotContain("opened", _log.Names);
    }

    [Fact]
    public void Unknown_state_is_refused_and_keeps_the_current_one()
    {
        Assert.False(_anim.Play("Dance"));
        Assert.Equal("Idle", _anim.CurrentState);
    }

    [Fact]
    public void An_animator_destroyed_by_its_own_event_does_not_hold_back_the_next_one()
    {
        // both start in the same frame; the first dies at its first event
        _log.DestroyOn = "idleStart";
        var other = TemplateLoader.Parse(Json, "t")!.Instantiate();
        var otherLog = other.AddComponent<EventLog>();
        var otherAnim = other.GetComponent<Animator>()!;
        _host.Run(1);
        Assert.True(_box.IsDestroyed);
        Assert.Equal(new[] { "idleStart" }, otherLog.Names);
        // One frame's worth of time shows that the second animator was ticked in the very frame in
        // which the first dropped out, and not twice.
        Assert.Equal(0.1f, otherAnim.Time, 3);
    }

    private sealed class EventLog : Behaviour
    {
        public readonly List<string> Names = new();
        public readonly List<string?> Data = new();
        public string? DestroyOn;

        protected override void OnEvent(string name, object? data)
        {
            Names.Add(name);
            // Data that is not a string is stored as null, which keeps both lists at the same
            // index.
            Data.Add(data as string);
            if (name == DestroyOn) GameObject.Destroy();
        }
    }
}
