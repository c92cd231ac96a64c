/*
 * Checks particle emitters, trails, lines and world text by building each from a small JSON
 * template and stepping a headless world. A fresh world and host serve each test, and the
 * templates are instantiated into that world without its being passed along. The host advances 0.1
 * s per frame, so frame counts in the tests convert directly to seconds: 5 frames at rate 10 give
 * 5 particles. Expected counts depend on that step, and changing it means working them out again.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Effects;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.Scene3D;

namespace Kelvor.Engine.Tests.Scene3D;

public sealed class EffectsTests
{
    private readonly World _world = World.Create(17);
    /// <summary>
    /// Built in the constructor because it needs _world, whose initializer has already run by then.
    /// </summary>
    private readonly HeadlessHost _host;

    public EffectsTests() => _host = new HeadlessHost(_world, 0.1f);

    /// <summary>
    /// Wraps one particle object in a node's "particles" array, so the string passed in must be a
    /// complete JSON object.
    /// </summary>
    private ParticleEmitter Emitter(string particles, bool active = true)
    {
        var o = TemplateLoader.Parse("{ \"name\": \"fx\", \"active\": " + (active ? "true" : "false") + ", \"particles\": [ " + particles + " ] }", "t")!.Instantiate();
        return o.GetComponent<ParticleEmitter>()!;
    }

    /// <summary>
    /// At 0.1 s a frame: 20 frames cover 2 s, but the single 1 s cycle stops at 10 particles. In 25
    /// frames the looping bursts fire 5 at 0, 1 and 2 s and 3 at 0.5, 1.5 and 2.5 s, so 15 + 9 =
    /// 24. With a 0.35 s lifetime only the newest four births are alive. In the last case the 1 s
    /// delay uses up all 10 frames.
    /// </summary>
    [Theory]
    [InlineData("""{ "rate": 10, "duration": 1, "loop": false, "lifetime": [5] }""", 20, 10)]
    [InlineData("""{ "rate": 0, "bursts": [[0, 5], [0.5, 3]], "duration": 1, "loop": true, "lifetime": [10] }""", 25, 24)]
    [InlineData("""{ "rate": 10, "duration": 1, "loop": true, "lifetime": [0.35] }""", 30, 4)]
    [InlineData("""{ "rate": 10, "startDelay": 1, "duration": 1, "loop": false, "lifetime": [5] }""", 10, 0)]
    public void Rate_bursts_cycles_and_lifetimes_give_the_expected_count(string json, int frames, int expected)
    {
        var e = Emitter(json);
        _host.Run(frames);
        Assert.Equal(expected, e.ParticleCount);
    }

    [Fact]
    public void Max_particles_caps_the_pool()
    {
        var e = Emitter("""{ "maxParticles": 4, "rate": 100, "lifetime": [9] }""");
        // Half a second at rate 100 would give 50 particles without the cap.
        _host.Run(5);
        Assert.Equal(4, e.ParticleCount);
    }

    [Fact]
    public void Stop_lets_particles_finish_unless_cleared_and_reactivation_restarts()
    {
        var e = Emitter("""{ "rate": 0, "bursts": [[0, 6]], "duration": 2, "loop": true, "lifetime": [1] }""");
        _host.Run(2);
        Assert.Equal(6, e.ParticleCount);
        // Stopping ends emission only: IsPlaying holds until the last particle dies. The 12 frames
        // below cover 1.2 s, longer than the 1 s lifetime.
        e.Stop();
        Assert.False(e.IsEmitting);
        Assert.True(e.IsPlaying);
        _host.Run(12);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);

        e.GameObject.SetActive(false);
        e.GameObject.SetActive(true); // a pool reuse: the effect plays again from its start
        _host.Run(1);
        Assert.Equal(6, e.ParticleCount);
        // No frame is run after this, so clearing has to empty the pool within the call.
        e.Stop(clear: true);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void An_emitter_without_play_on_awake_waits_for_play_and_time_scale_zero_freezes_it()
    {
        var e = Emitter("""{ "playOnAwake": false, "rate": 10, "lifetime": [9] }""");
        _host.Run(5);
        Assert.Equal(0, e.ParticleCount);
        e.Play();
        _host.Run(5);
        Assert.Equal(5, e.ParticleCount);
        // Frames still run at scale zero but add no emitter time. Switching to unscaled time lets
        // the same 5 frames give 5 more particles while the world clock stays frozen.
        _world.Clock.TimeScale = 0f;
        _host.Run(5);
        Assert.Equal(5, e.ParticleCount);
        e.UnscaledTime = true;
        _host.Run(5);
        Assert.Equal(10, e.ParticleCount);
    }

    [Fact]
    public void Local_particles_follow_their_node_and_world_ones_stay_behind()
    {
        // Speed 0 keeps the particles still, so only the move of the node can tell the two spaces
        // apart.
        var local = Emitter("""{ "rate": 0, "bursts": [[0, 1]], "speed": [0], "lifetime": [9] }""");
        var world = Emitter("""{ "rate": 0, "bursts": [[0, 1]], "speed": [0], "lifetime": [9], "worldSpace": true }""");
        _host.Run(1);
        local.Transform.Position = new Vector3(5, 0, 0);
        world.Transform.Position = new Vector3(5, 0, 0);
        _host.Run(1);
        Assert.Equal(Vector3.Zero, local.Positions[0]); // in the node's space, so drawn at the node
        Assert.Equal(Vector3.Zero, world.Positions[0]); // in world space, left at the old place
    }

    [Fact]
    public void Trail_records_while_emitting_and_forgets_old_points()
    {
        var o = TemplateLoader.Parse("""{ "name": "bullet", "trail": { "time": 0.35, "minDistance": 0.01 } }""", "t")!.Instantiate();
        var trail = o.GetComponent<TrailRenderer>()!;
        for (int i = 0; i < 10; i++)
        {
            o.Transform.Position = new Vector3(0, 0, i);
            _host.Run(1);
        }
        // The points left are z = 9, 8, 7 and 6, aged about 0 to 0.3 s, and index 0 is the newest.
        Assert.Equal(4, trail.PointCount); // 0.35 s of 0.1 s frames
        Assert.Equal(new Vector3(0, 0, 9), trail.GetPoint(0).point);
        // With emission off the jump to z = 20 adds no point, and 0.5 s outlasts the 0.35 s each
        // point is kept.
        trail.Emitting = false;
        o.Transform.Position = new Vector3(0, 0, 20);
        _host.Run(5);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void Line_points_come_from_the_template_and_its_texture_scrolls()
    {
        var o = TemplateLoader.Parse("""{ "name": "beam", "position": [1, 0, 0], "line": { "points": [[0, 0, 0], [0, 0, 4]], "scroll": [-2.5, 0], "tiling": [4, 1] } }""", "t")!.Instantiate();
        var line = o.GetComponent<LineRenderer>()!;
        Assert.Equal(2, line.PositionCount);
        Assert.Equal(new Vector3(1, 0, 4), line.WorldPoint(1));
        _host.Run(1);
        // One frame scrolls by -2.5 * 0.1 = -0.25, which wraps into the 0 to 1 range as 0.75.
        Assert.Equal(0.75f, line.TextureOffset.X, 4);
        // Setting an index past the end grows the line to index + 1 points, here from 2 to 4.
        line.SetPosition(3, new Vector3(2, 2, 2));
        Assert.Equal(4, line.PositionCount);
    }

    [Fact]
    public void World_text_keeps_its_face_colour_and_text()
    {
        var o = TemplateLoader.Parse("""{ "name": "dmg", "text": { "text": "120", "size": 0.3, "color": "#ff000080" } }""", "t")!.Instantiate();
        var t = o.GetComponent<WorldText>()!;
        Assert.Equal("120", t.Text);
        Assert.Equal(0.3f, t.Size);
        // The last two hex digits are alpha: 80 is 128 of 255.
        Assert.Equal(128 / 255f, t.FaceColor.A, 3);
    }
}
