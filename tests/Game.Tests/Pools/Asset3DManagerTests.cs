/*
 * Checks the preloading of 3D templates: AddAsset queues a key with a path, LoadAll starts the
 * batch, and worker threads read the files. Each finished entry sends ONE_PRELOADED with its
 * number and the total, and PRELOAD_COMPLETE ends the batch. The tests collect these messages in
 * _log while HeadlessHost runs frames, so they check order and timing as well as the loaded
 * assets. Asset3DManager is a static singleton, reset before and after each test.
 */
using Kelvor.Tests.Support;
using Kelvor.Engine.Core;
using Kelvor.Engine.Effects;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.Messaging;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Tests.Pools;

public sealed class Asset3DManagerTests : IDisposable
{
    private readonly World _world = World.Create(11);
    private readonly HeadlessHost _host;
    private readonly TemplateFixture _files = new(20);
    private readonly List<string> _log = new();
    private readonly Asset3DManager _mgr;

    public Asset3DManagerTests()
    {
        // Must come before Instance is read, or the test would hold a manager with another test's
        // entries.
        Asset3DManager.ResetForTests();
        _host = new HeadlessHost(_world);
        _mgr = Asset3DManager.Instance;
        Asset3DManagerHook.CreateHost();
        foreach (var name in new[] { "ONE_PRELOADED", "PRELOAD_COMPLETE" })
            _world.Messages.AddListener(name, Record);
    }

    public void Dispose()
    {
        Asset3DManager.ResetForTests();
        _files.Dispose();
    }

    /// <summary>
    /// Progress carries the number and the total, logged as "ONE_PRELOADED 3/20"; other messages
    /// leave only their name.
    /// </summary>
    private void Record(Message m) => _log.Add(m.Data is int[] d ? $"{m.Name} {d[0]}/{d[1]}" : m.Name);

    private void RunUntilComplete()
    {
        // loads finish on worker threads: give them wall time, bounded
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!_log.Contains("PRELOAD_COMPLETE") && sw.Elapsed < TimeSpan.FromSeconds(20))
        {
            _host.Run(1);
            Thread.Sleep(1);
        }
        Assert.Contains("PRELOAD_COMPLETE", _log);
    }

    [Fact]
    public void Twenty_queued_report_one_to_twenty_in_order_then_complete_once()
    {
        for (int i = 1; i <= 20; i++) _mgr.AddAsset("K" + i, "3d/t/T" + i);
        _mgr.LoadAll();
        RunUntilComplete();
        // Half a second more, so that a second PRELOAD_COMPLETE would show up in the log.
        _host.RunFor(0.5f);
        var expected = Enumerable.Range(1, 20).Select(i => $"ONE_PRELOADED {i}/20").Append("PRELOAD_COMPLETE");
        Assert.Equal(expected, _log);
        for (int i = 1; i <= 20; i++) Assert.True(_mgr.HasAsset("K" + i));
        // each key holds its own file
        Assert.Equal("T7", _mgr.Instantiate("K7")!.Name);
    }

    [Fact]
    public void Empty_queue_completes_after_the_message_delay_without_progress()
    {
        _mgr.LoadAll();
        Assert.Empty(_log);
        _host.Run(1); // 1/60 s: not yet
        Assert.Empty(_log);
        // The second frame reaches about 0.033 s and passes the delay, which one frame of 0.017 s
        // does not.
        _host.Run(1);
        Assert.Equal(new[] { "PRELOAD_COMPLETE" }, _log);
    }

    [Fact]
    public void Same_key_twice_is_queued_once_and_a_loaded_key_is_skipped_next_batch()
    {
        _mgr.AddAsset("A", "3d/t/T1");
        // The key is already queued, so this path is dropped and the first one, T1, is loaded.
        _mgr.AddAsset("A", "3d/t/T2");
        Assert.Equal(1, _mgr.QueueCount);
        _mgr.LoadAll();
        RunUntilComplete();
        Assert.Equal("T1", _mgr.Instantiate("A")!.Name);
        _log.Clear();
        _mgr.AddAsset("A", "3d/t/T3");
        _mgr.AddAsset("B", "3d/t/T4");
        _mgr.LoadAll();
        RunUntilComplete();
        // The total is 1 because only B was queued; A is already loaded and keeps T1.
        Assert.Equal(new[] { "ONE_PRELOADED 1/1", "PRELOAD_COMPLETE" }, _log);
        Assert.Equal("T1", _mgr.Instantiate("A")!.Name);
    }

    [Fact]
    [ExpectErrors("is not valid", "resource path refused")]
    public void Missing_or_broken_resources_leave_empty_entries_and_the_batch_goes_on()
    {
        _files.Write("3d/t/Broken", "{ not json");
        _mgr.AddAsset("A", "3d/t/T1");
        _mgr.AddAsset("Gone", "3d/t/Nowhere");
        _mgr.AddAsset("Bad", "3d/t/Broken");
        // This path leads out of the resource folder and is refused, yet it counts as one of the
        // five like the other failures.
        _mgr.AddAsset("Escape", "../../etc/passwd");
        _mgr.AddAsset("B", "3d/t/T2");
        _mgr.LoadAll();
        RunUntilComplete();
        Assert.Equal(new[] { "ONE_PRELOADED 1/5", "ONE_PRELOADED 2/5", "ONE_PRELOADED 3/5", "ONE_PRELOADED 4/5", "ONE_PRELOADED 5/5", "PRELOAD_COMPLETE" }, _log);
        Assert.True(_mgr.AllAssets.ContainsKey("Gone"));
        // A failed load leaves its key with a null value, so Instantiate gives null, as it does
        // for a key never queued.
        Assert.Null(_mgr.AllAssets["Gone"]);
        Assert.False(_mgr.HasAsset("Bad"));
        Assert.Null(_mgr.Instantiate("Gone"));
        Assert.Null(_mgr.Instantiate("NeverQueued"));
        Assert.Equal("T2", _mgr.Instantiate("B")!.Name);
    }

    [Fact]
    public void LoadAll_during_a_batch_updates_the_total_without_a_second_chain()
    {
        for (int i = 1; i <= 3; i++) _mgr.AddAsset("K" + i, "3d/t/T" + i);
        _mgr.LoadAll();
        _mgr.AddAsset("K4", "3d/t/T4");
        // No frame has run since the first LoadAll, so even the first message counts to 4. A
        // second chain would report entries twice or complete twice.
        _mgr.LoadAll();
        RunUntilComplete();
        _host.RunFor(0.3f);
        Assert.Equal(new[] { "ONE_PRELOADED 1/4", "ONE_PRELOADED 2/4", "ONE_PRELOADED 3/4", "ONE_PRELOADED 4/4", "PRELOAD_COMPLETE" }, _log);
        for (int i = 1; i <= 4; i++) Assert.Equal("T" + i, _mgr.Instantiate("K" + i)!.Name);
    }

    [Fact]
    public void Loaded_templates_and_the_host_survive_a_scene_load_and_the_sky_is_picked_by_index()
    {
        _mgr.AddAsset("A", "3d/t/T1");
        _mgr.LoadAll();
        RunUntilComplete();
        _world.Scenes.LoadSceneImmediate("Other");
        Assert.NotNull(_mgr.Instantiate("A"));
        // The component that hosts the manager must outlive the scene change too.
        Assert.True(Alive.Is(_mgr.mb));
        _mgr.SetSkyBox(2);
        Assert.Equal("Night", Skybox.Of(_world).Material!.Name);
        _mgr.SetSkyBox(99); // out of range: logged, sky kept
        Assert.Equal("Night", Skybox.Of(_world).Material!.Name);
    }

    [Fact]
    public void Templates_read_ahead_cost_their_turn_the_message_delay_alone()
    {
        for (int i = 1; i <= 20; i++) _mgr.AddAsset("K" + i, "3d/t/T" + i);
        _mgr.LoadAll();
        // the workers read the whole queue while no frame runs (bounded wall time, no frame counted)
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (_mgr.ParsingAhead > 0 && sw.Elapsed < TimeSpan.FromSeconds(20))
        {
            // Runs what the workers posted to the main thread without counting a frame, so
            // ParsingAhead can reach zero before the measurement starts.
            _world.MainThread.Drain();
            Thread.Sleep(1);
        }
        Assert.Equal(0, _mgr.ParsingAhead);
        // a turn is the 0.02 s delay of "ONE_LOADED": two frames of 1/60 s each, 40 for 20 templates; a worker's
        // read started only at its turn would add at least a frame more to each
        int frames = 0;
        while (!_log.Contains("PRELOAD_COMPLETE") && frames < 200)
        {
            _host.Run(1);
            frames++;
        }
        // The expected 40 frames and a few for the final message fit under 44; one extra frame for
        // each template would make 60. The lower limit means at least one frame per template.
        Assert.InRange(frames, 20, 44);
        var expected = Enumerable.Range(1, 20).Select(i => $"ONE_PRELOADED {i}/20").Append("PRELOAD_COMPLETE");
        Assert.Equal(expected, _log);
        Assert.Equal("T13", _mgr.Instantiate("K13")!.Name);
    }
}
