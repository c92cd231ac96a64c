using Kelvor.Tests.Support;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Resources;
using Kelvor.Game.Data;
using Kelvor.Game.Platform;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Tests.Net;

public sealed class NetWorkManagerTests : IDisposable
{
    private const long Epoch = 1_700_000_000_123L;
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(20);

    private readonly World _world;
    private readonly LoopbackGameServer _server = new();
    private readonly NetWorkManager _net;
    private readonly List<(LogLevel Level, string Text)> _log = new();
    private readonly Action<LogLevel, string> _sink;

    public NetWorkManagerTests()
    {
        ResourceLoader.SetRoot(null);
        _world = World.Create(1);
        _world.Clock.SetUtcNow(Epoch);
        _net = new NetWorkManager { BaseAddress = () => _server.BaseAddress, DeviceId = () => "device-abc" };
        _sink = (l, t) => { lock (_log) _log.Add((l, t)); };
        Log.AddSink(_sink);
    }

    public void Dispose()
    {
        Log.RemoveSink(_sink);
        _server.Dispose();
    }

    private sealed class FakeRecord : IServerCopySource
    {
        public int ServerUid { get; set; }
        public int Money { get; set; }
        public OrderedDictionary<string, object?> CreateAllPlayerSaveData() =>
            new(StringComparer.Ordinal) { ["money"] = (long)Money, ["ownerMod"] = "[1,3]" };
    }

    private void Frames(int count, float dt = 0.1f)
    {
        for (int i = 0; i < count; i++) _world.Step(dt);
    }

    private void WaitExchange() => Assert.True(_net.LastExchange.Wait(Guard), "the HTTP exchange did not finish");

    // the exchange runs on the thread pool; these block the test thread, which stays the game's main thread
    private void WaitRequest() => Assert.True(_server.WaitForRequests().Wait(Guard), "no request arrived");

    private static void WaitAll(params Task[] tasks) => Assert.True(Task.WaitAll(tasks, Guard), "an upload did not finish");

    private bool Logged(string text)
    {
        lock (_log) return _log.Exists(l => l.Text.Contains(text, StringComparison.Ordinal));
    }

    [Fact]
    public void Login_posts_the_exact_envelope_and_resolves_with_the_reply_text()
    {
        var promise = _net.Login();
        WaitExchange();
        Assert.False(promise.IsResolved); // answers arrive on the main thread, at the next frame
        _world.Step(0.016f);

        Assert.True(promise.IsResolved);
        Assert.Equal(_server.FullReplyBody, promise.Value);
        var request = Assert.Single(_server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal("/weapp/loginserver", request.Path);
        Assert.Equal(new[] { "application/json;charset=utf-8" }, request.HeaderValues("Content-Type"));
        Assert.Equal("{\"data\":{\"code\":\"device-abc\"},\"header\":{\"game\":\"kelvor\",\"channel\":\"android\",\"gameVer\":24,\"stamp\":1700000000123}}",
            request.BodyText);
        Assert.Equal(0, _net.PendingCount);
        Assert.True(Logged(NetWorkManager.SuccessLine));
    }

    [Theory]
    [InlineData(LoginAnswer.Rejection, LoopbackGameServer.RejectionBody)]
    [InlineData(LoginAnswer.Malformed, LoopbackGameServer.MalformedBody)]
    [InlineData(LoginAnswer.Http500, null)]
    public void Login_hands_back_what_came_and_nothing_on_an_HTTP_error(LoginAnswer answer, string? expected)
    {
        _server.Login = answer;
        var promise = _net.Login();
        WaitExchange();
        _world.Step(0.016f);

        Assert.True(promise.IsResolved);
        Assert.Equal(expected, promise.Value);
        Assert.Equal(0, _net.PendingCount);
    }

    [Theory]
    [InlineData(LoginAnswer.FullReply, LoginResult.Accepted, true)]
    [InlineData(LoginAnswer.Rejection, LoginResult.Rejected, true)]
    [InlineData(LoginAnswer.Malformed, LoginResult.Broken, true)]
    [InlineData(LoginAnswer.Http500, LoginResult.NoReply, false)]
    public void The_login_reply_is_parsed_on_the_network_worker_and_handed_to_the_main_thread(LoginAnswer answer, LoginResult expected, bool parsed)
    {
        _server.Login = answer;
        int main = Environment.CurrentManagedThreadId;
        var parsedOn = new List<int>();
        int resolvedOn = -1;
        LoginOutcome.ReadOn = id => { lock (parsedOn) parsedOn.Add(id); };
        try
        {
            var promise = _net.Login(LoginOutcome.Read, LoginOutcome.Read(null)).Then(_ => resolvedOn = Environment.CurrentManagedThreadId);
            WaitExchange();
            lock (parsedOn) Assert.Equal(parsed ? 1 : 0, parsedOn.Count);
            Assert.False(promise.IsResolved);
            _world.Step(0.016f);

            Assert.True(promise.IsResolved);
            Assert.Equal(expected, promise.Value.Result);
            Assert.Equal(main, resolvedOn);
            lock (parsedOn) Assert.DoesNotContain(main, parsedOn);
            if (expected == LoginResult.Accepted) Assert.Equal(1234, promise.Value.Data.GetProperty("playerUid").GetInt32());
        }
        finally
        {
            LoginOutcome.ReadOn = null;
        }
    }

    [Fact]
    [ExpectErrors("could not be read")]
    public void A_reader_that_fails_resolves_with_no_reply_and_is_logged()
    {
        var promise = _net.Login<int>(_ => throw new InvalidOperationException("boom"), -1);
        WaitExchange();
        _world.Step(0.016f);

        Assert.True(promise.IsResolved);
        Assert.Equal(-1, promise.Value);
        Assert.True(Logged("could not be read"));
        Assert.Equal(0, _net.PendingCount);
    }

    [Theory]
    [InlineData(LoginAnswer.Redirect, "HTTP 307")]
    [InlineData(LoginAnswer.Huge, "refused unread")]
    [InlineData(LoginAnswer.HugeUnannounced, "more than")]
    public void Redirects_and_replies_over_the_limit_count_as_no_reply(LoginAnswer answer, string logged)
    {
        _server.Login = answer;
        var promise = _net.Login();
        WaitExchange();
        _world.Step(0.016f);

        Assert.True(promise.IsResolved);
        Assert.Null(promise.Value);
        Assert.True(Logged(logged));
        // the record is never sent on to where a redirect points
        var request = Assert.Single(_server.Requests);
        Assert.Equal("/weapp/loginserver", request.Path);
    }

    [Fact]
    [ExpectErrors("[net] refusing server address")]
    public void Credentials_in_the_address_never_reach_the_log()
    {
        int closedPort;
        using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            probe.Start();
            closedPort = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        }
        string port = closedPort.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _net.BaseAddress = () => "http://player:hunter2@127.0.0.1:" + port + "/weapp/";
        _net.Login();
        WaitExchange();
        _net.BaseAddress = () => "http://player:hunter2@example.invalid/weapp/"; // refused before sending
        _net.Login();
        _world.Step(0.016f);

        Assert.True(Logged("failed"));
        Assert.True(Logged("refusing server address"));
        lock (_log) Assert.DoesNotContain(_log, l => l.Text.Contains("hunter2", StringComparison.Ordinal));
        Assert.DoesNotContain("hunter2", Kelvor.LaunchOptions.Parse(new[] { "--server", "http://player:hunter2@example.invalid/" }).Error);
    }

    [Fact]
    public void A_refused_connection_resolves_with_nothing_and_logs_the_error()
    {
        int closedPort;
        using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            probe.Start();
            closedPort = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        }
        _net.BaseAddress = () => "http://127.0.0.1:" + closedPort.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/weapp/";

        var promise = _net.Login();
        WaitExchange();
        _world.Step(0.016f);

        Assert.True(promise.IsResolved);
        Assert.Null(promise.Value);
        Assert.True(Logged("failed"));
    }

    [Fact]
    public void A_server_that_never_answers_gives_nothing_after_five_seconds_of_real_time_with_the_game_stopped()
    {
        _server.Login = LoginAnswer.NoAnswer;
        _world.Clock.TimeScale = 0f;
        _world.Timers.PauseAll();
        var promise = _net.Login();
        WaitRequest();

        Frames(49);
        Assert.False(promise.IsResolved);
        Frames(1);
        Assert.True(promise.IsResolved);
        Assert.Null(promise.Value);
        Assert.Equal(0, _net.PendingCount);
    }

    [Fact]
    public void The_time_out_survives_a_scene_change_and_a_cleared_timer_list()
    {
        _server.Login = LoginAnswer.NoAnswer;
        _world.Scenes.Register("Other", _ => { });
        var promise = _net.Login();
        WaitRequest();

        Frames(20);
        _world.Scenes.LoadScene("Other");
        Frames(10);
        _world.Timers.Clear();
        Frames(19);
        Assert.False(promise.IsResolved);
        Frames(1);
        Assert.True(promise.IsResolved);
        Assert.Null(promise.Value);
    }

    [Fact]
    public void A_reply_just_before_the_time_out_wins_and_the_timer_changes_nothing()
    {
        _server.Login = LoginAnswer.Slow;
        var promise = _net.Login();
        WaitRequest();
        Frames(49); // 4.9 s
        _server.ReleaseSlow();
        WaitExchange();
        _world.Step(0.01f);

        Assert.Equal(_server.FullReplyBody, promise.Value);
        Frames(20);
        Assert.Equal(_server.FullReplyBody, promise.Value);
    }

    [Fact]
    public void A_reply_after_the_time_out_is_dropped_and_the_request_cancelled()
    {
        _server.Login = LoginAnswer.Slow;
        string? seen = "unset";
        int calls = 0;
        var promise = _net.Login().Then(v => { seen = v; calls++; });
        WaitRequest();
        Frames(51);
        Assert.True(promise.IsResolved);

        _server.ReleaseSlow();
        WaitExchange();
        Frames(2);
        Assert.Null(seen);
        Assert.Equal(1, calls);
        Assert.Null(promise.Value);
        // the time-out ended the exchange: nothing more was read
        Assert.False(Logged(NetWorkManager.SuccessLine));
        Assert.True(Logged("was cancelled"));
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("http://example.com/weapp/")]
    [InlineData("ftp://127.0.0.1/weapp/")]
    [InlineData("not an address")]
    [ExpectErrors("[net] refusing server address")]
    public void Offline_or_refused_addresses_resolve_at_once_with_nothing_and_send_nothing(string? address)
    {
        _net.BaseAddress = () => address;
        var promise = _net.Login();
        Assert.True(promise.IsResolved);
        Assert.Null(promise.Value);
        _net.Record = () => new FakeRecord { ServerUid = 5 };
        Assert.True(_net.Offline().IsCompleted);
        Assert.Equal(0, _net.PendingCount);
        Assert.Empty(_server.Requests);
        if (!string.IsNullOrEmpty(address)) Assert.True(Logged("refusing server address"));
    }

    [Theory]
    [InlineData("https://game.example.com/weapp/loginserver", true)]
    [InlineData("http://127.0.0.1:8080/weapp/loginserver", true)]
    [InlineData("http://localhost:8080/weapp/offline", true)]
    [InlineData("http://[::1]:8080/weapp/offline", true)]
    [InlineData("http://game.example.com/weapp/loginserver", false)]
    [InlineData("http://10.0.0.2/weapp/loginserver", false)]
    [InlineData("weapp/loginserver", false)]
    public void Only_https_or_loopback_addresses_are_allowed(string url, bool allowed)
    {
        Assert.Equal(allowed, NetWorkManager.IsAllowedAddress(url, out _));
    }

    [Fact]
    [ExpectErrors("no settings", "no analytics")]
    public void A_failing_address_or_device_source_never_throws_to_the_caller()
    {
        _net.BaseAddress = () => throw new InvalidOperationException("no settings");
        var promise = _net.Login();
        Assert.True(promise.IsResolved);
        Assert.Null(promise.Value);

        _net.BaseAddress = () => _server.BaseAddress;
        _net.DeviceId = () => throw new InvalidOperationException("no analytics");
        promise = _net.Login();
        Assert.True(promise.IsResolved);
        Assert.Null(promise.Value);
    }

    [Fact]
    public void Upload_without_a_server_uid_sends_nothing()
    {
        _net.Record = () => new FakeRecord { ServerUid = 0 };
        Assert.True(_net.Offline().IsCompleted);
        _net.Record = () => null;
        Assert.True(_net.Offline().IsCompleted);
        Assert.Equal(0, _net.PendingCount);
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void Two_uploads_in_quick_succession_make_two_requests_each_with_its_own_stamp()
    {
        var record = new FakeRecord { ServerUid = 1234, Money = 5 };
        _net.Record = () => record;
        var first = _net.Offline();
        var second = _net.Offline(); // same millisecond: both must still resolve
        Assert.Equal(2, _net.PendingCount);
        _world.Step(0.001f);
        record.Money = 6;
        var third = _net.Offline();
        WaitAll(first, second, third);
        _world.Step(0.016f);
        Assert.Equal(0, _net.PendingCount);

        var uploads = _server.Uploads;
        Assert.Equal(3, uploads.Count);
        var bodies = new List<string>();
        foreach (var u in uploads) bodies.Add(u.BodyText);
        Assert.Contains("{\"data\":{\"playerData\":{\"money\":5,\"ownerMod\":\"[1,3]\"},\"playerUid\":1234},\"header\":{\"game\":\"kelvor\",\"channel\":\"android\",\"gameVer\":24,\"stamp\":1700000000123}}", bodies);
        Assert.Contains("{\"data\":{\"playerData\":{\"money\":6,\"ownerMod\":\"[1,3]\"},\"playerUid\":1234},\"header\":{\"game\":\"kelvor\",\"channel\":\"android\",\"gameVer\":24,\"stamp\":1700000000124}}", bodies);
        foreach (var u in uploads) Assert.Equal("/weapp/offline", u.Path);
    }
}
