/*
 * Runs whole headless starts through StartupRun and judges them by what they leave behind: bar
 * values, analytics lines, stored values and the game-clock time at which home opened. Several
 * tests start the game repeatedly in one folder, so later runs find the earlier record and event
 * counts add up across runs. Online cases use a loopback server that is given a reply body or told
 * not to answer.
 */
using Kelvor.Engine.Core;
using Kelvor.Tests.Support;
using Kelvor.Game.Tests.Net;

namespace Kelvor.Game.Tests.Startup;

public sealed class StartupTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvor-start-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The quotes are part of the match, so a longer event name that contains this one is not
    /// counted.
    /// </summary>
    private static int Count(string[] lines, string evt) => lines.Count(l => l.Contains($"\"{evt}\"", StringComparison.Ordinal));

    [Fact]
    public void A_fresh_start_offline_moves_the_bar_in_order_registers_once_and_opens_home()
    {
        var first = new StartupRun(_dir);
        Assert.True(first.Run());
        // each target reached in order: 0, 80, 85, 90, 95, 100
        var targets = new[] { 0d, 80, 85, 90, 95, 100 };
        int at = 0;
        foreach (var v in first.BarSeen)
        {
            // "at" is the number of targets reached so far. Values in between are allowed: after
            // 80 a value of 82.5 passes, but once 85 has been seen it would count as going back.
            if (at < targets.Length && v == targets[at]) at++;
            Assert.True(at == 0 || v >= targets[at - 1], $"bar went back to {v}");
        }
        Assert.Equal(targets.Length, at);
        Assert.Equal(new[] { 0d, 80, 85, 90, 95, 100 }, Kelvor.Game.Shell.GameLoadingScene.BarTargets);

        var lines = first.AnalyticsLines();
        Assert.Equal(1, Count(lines, "register"));
        Assert.Equal(1, Count(lines, "user_login"));
        Assert.Equal(1, Count(lines, "gameEnter"));
        Assert.Equal("1", first.Stored("PLAYER_IS_NEW"));

        var second = new StartupRun(_dir);
        Assert.True(second.Run());
        // The log is appended to, so these counts cover both starts.
        var all = second.AnalyticsLines();
        Assert.Equal(1, Count(all, "register")); // no second "register"
        Assert.Equal(2, Count(all, "gameEnter"));
    }

    [Fact]
    public void The_loading_scene_logs_the_social_app_event_once_after_the_social_service_started()
    {
        using var log = new Kelvor.Game.Tests.Platform.LogCapture();
        Assert.True(new StartupRun(_dir).Run());
        var lines = log.Lines;
        // FindIndex gives -1 when nothing matches, and any event would then seem to come later;
        // the check that init is at least 0 rules that out.
        int init = lines.FindIndex(l => l.Contains("[social] initialise", StringComparison.Ordinal));
        var events = lines.Select((l, i) => (l, i)).Where(x => x.l.Contains("[social] app event", StringComparison.Ordinal)).ToList();
        Assert.True(init >= 0, "the social service was not started");
        var only = Assert.Single(events);
        Assert.EndsWith("[social] app event fb_mobile_activate_app", only.l, StringComparison.Ordinal);
        Assert.True(only.i > init);
    }

    [Fact]
    [ExpectErrors("reply maxDungeon 0 below 1")]
    public void Online_replies_decide_register_and_the_record()
    {
        using var server = new LoopbackGameServer();
        // an accepted reply for a new player logs "register" again after an offline start
        Assert.True(new StartupRun(_dir).Run());
        server.FullReplyBody = "{\"code\":0,\"data\":{\"id\":7,\"playerUid\":1234,\"isNewPlayer\":1}}";
        var online = new StartupRun(_dir, server.BaseAddress);
        // the game's own start-up parses the reply off the main thread (the thread driving the frames)
        var parsedOn = new List<int>();
        // The hook is static and is called on the thread that parses, hence the lock around the
        // list and the reset in finally, which keeps it from reaching other tests.
        Kelvor.Game.Shell.LoginOutcome.ReadOn = id => { lock (parsedOn) parsedOn.Add(id); };
        try { Assert.True(online.Run()); }
        finally { Kelvor.Game.Shell.LoginOutcome.ReadOn = null; }
        // Run drives the frames on this thread, so a different id shows that the parse ran
        // elsewhere, and Single that it ran once.
        lock (parsedOn) Assert.NotEqual(Environment.CurrentManagedThreadId, Assert.Single(parsedOn));
        Assert.Equal(2, Count(online.AnalyticsLines(), "register"));
        Assert.Single(server.Requests, r => r.Path.EndsWith("loginserver", StringComparison.Ordinal));

        // rejected and code-less replies leave the stored record as it was
        string uidBefore = online.Stored("PLAYER_UID");
        // The second body offers uid 99 and a new-player mark but no code. If it were applied, the
        // stored uid would change and the count of "register" would pass 2.
        foreach (var body in new[] { "{\"code\":1}", "{\"data\":{\"playerUid\":99,\"isNewPlayer\":1}}" })
        {
            server.FullReplyBody = body;
            var run = new StartupRun(_dir, server.BaseAddress);
            Assert.True(run.Run());
            Assert.Equal(uidBefore, run.Stored("PLAYER_UID"));
            Assert.Equal(2, Count(run.AnalyticsLines(), "register"));
        }
    }

    [Fact]
    public void A_server_that_never_answers_still_opens_home_after_the_time_out()
    {
        using var server = new LoopbackGameServer { Login = LoginAnswer.NoAnswer };
        // An offline start fills the folder first, so the timed run is that of a returning player.
        Assert.True(new StartupRun(_dir).Run());
        var run = new StartupRun(_dir, server.BaseAddress);
        // measured from the frame the server saw the login, on the game's clock: how long the loads took on a
        // busy machine does not enter
        double askedAt = -1;
        run.World.AddSystem(FramePhase.PostUpdate, () =>
        {
            // Only the first frame with a request sets the time; later frames leave it alone.
            if (askedAt < 0 && server.Requests.Count > 0) askedAt = run.World.Clock.RealTime;
        });
        Assert.True(run.Run());
        Assert.True(askedAt >= 0, "the login was never sent");
        // The lower bound shows that the game did wait for the server, the upper one that it gave
        // up by itself, long before Run's 180-second limit.
        Assert.InRange(run.HomeOpenedAt - askedAt, 4.5, 7.5);
    }
}
