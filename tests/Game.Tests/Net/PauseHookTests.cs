/*
 * Checks how the game's hooks react when the world goes to the background, comes back or quits.
 * The first class raises these events on a fixture's world and follows three results: user
 * properties set on the platform, uploads reaching a loopback server, and flushes of the storage.
 * Uploads run asynchronously, so its tests wait for the last exchange or for the server before
 * they count. The second class attaches the attribution and social hooks to a bare world and reads
 * the calls that small service doubles have counted.
 */
using Kelvor.Engine.Diagnostics;
using Kelvor.Game.Data;
using Kelvor.Game.Platform;
using Kelvor.Game.Tests.Record;

namespace Kelvor.Game.Tests.Net;

public sealed class PauseHookTests : IDisposable
{
    private readonly RecordFixture _f = new();
    private readonly LoopbackGameServer _server = new();
    private readonly NetWorkManager _net;
    private readonly ApplicationListenerManager _hooks;
    private readonly List<string> _log = new();
    private readonly Action<LogLevel, string> _sink;

    public PauseHookTests()
    {
        // Address, device id and record are passed as functions, so they are looked up when needed
        // and a test can still load its record after this constructor has run.
        _net = new NetWorkManager { BaseAddress = () => _server.BaseAddress, DeviceId = () => "dev", Record = () => _f.Data };
        _hooks = new ApplicationListenerManager(() => _f.Data, () => _net);
        _hooks.Attach(_f.World);
        // The list is locked here and in Lines because a log line may come from another thread
        // while an upload is running. The delegate is kept in a field since Dispose has to hand
        // over the same instance to remove it.
        _sink = (_, t) => { lock (_log) _log.Add(t); };
        Log.AddSink(_sink);
    }

    public void Dispose()
    {
        Log.RemoveSink(_sink);
        _hooks.Detach();
        _server.Dispose();
    }

    private int Lines(string line) { lock (_log) return _log.FindAll(l => l == line).Count; }

    private void WaitRequest() => Assert.True(_server.WaitForRequests().Wait(TimeSpan.FromSeconds(20)), "no request arrived");

    private void Settle() => Assert.True(_net.LastExchange.Wait(TimeSpan.FromSeconds(20)), "the upload did not finish");

    /// <summary>
    /// A uid is stored but m_refreshAfterLogin is left unset, so it is the login state, not a
    /// missing uid, that holds the upload back.
    /// </summary>
    [Fact]
    public void Nothing_is_uploaded_before_the_login_attempt_ended()
    {
        _f.Platform.Put(StorageKeyE.PLAYER_UID, "99");
        _f.Load();
        _f.World.RaiseBackground(true);
        _f.World.RaiseQuitting();

        Assert.Equal(1, Lines(ApplicationListenerManager.PauseLine));
        Assert.Equal(1, Lines(ApplicationListenerManager.QuitLine));
        Assert.Empty(_f.Platform.UserSets);
        Assert.Empty(_server.Requests);
        Assert.Equal(1, _f.Platform.Flushes); // quitting always flushes the storage
    }

    [Fact]
    public void A_player_without_a_uid_gets_user_properties_but_no_request()
    {
        _f.Load();
        _f.Data.m_refreshAfterLogin = true;
        _f.World.RaiseBackground(true);
        Assert.Single(_f.Platform.UserSets);
        // An empty request list alone could mean that a request is still on its way, so the
        // pending count is checked too.
        Assert.Equal(0, _net.PendingCount);
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void Each_trip_to_the_background_and_the_quit_upload_once_and_resuming_never()
    {
        _f.Platform.Put(StorageKeyE.PLAYER_UID, "99");
        _f.Platform.Put(StorageKeyE.PLAYER_MONEY, "5000000000");
        _f.Load();
        _f.Data.m_refreshAfterLogin = true;

        _f.World.RaiseBackground(true);
        // Letting this upload finish before the next pause keeps the exchanges apart, so
        // Uploads[0] below is the body of the first pause.
        Settle();
        _f.World.RaiseBackground(false);
        _f.World.RaiseBackground(true);
        Settle();
        _f.World.RaiseQuitting();

        // Two pauses and one quit make three; an upload on the resume would make four. No Settle
        // follows the quit, so the third upload has to arrive while the quit itself waits.
        Assert.Equal(3, _server.Uploads.Count);
        Assert.Equal(3, _f.Platform.UserSets.Count);
        Assert.Equal(3, Lines(ApplicationListenerManager.PauseLine));
        Assert.Equal(1, _f.Platform.Flushes);
        string body = _server.Uploads[0].BodyText;
        // The money is above the 32-bit limit of 2,147,483,647 and has to arrive whole. The prefix
        // also pins the order of the first fields.
        Assert.StartsWith("{\"data\":{\"playerData\":{\"money\":5000000000,\"maxDungeon\":1,", body, StringComparison.Ordinal);
        Assert.Contains("\"playerUid\":99},\"header\":{\"game\":\"kelvor\"", body, StringComparison.Ordinal);
    }

    [Fact]
    public void Quitting_waits_only_a_little_for_a_server_that_does_not_answer()
    {
        _server.HoldUploads = true;
        _f.Platform.Put(StorageKeyE.PLAYER_UID, "99");
        _f.Load();
        _f.Data.m_refreshAfterLogin = true;
        // The server holds its answer, so this wait is bound to run out; 50 ms keeps the test
        // short.
        _hooks.QuitUploadWait = TimeSpan.FromMilliseconds(50);
        _f.World.RaiseQuitting();
        Assert.False(_net.LastExchange.IsCompleted); // still in flight, yet quitting went on
        Assert.Equal(1, _f.Platform.Flushes);
        Assert.Single(_f.Platform.UserSets);
        // The request may reach the server after the quit has stopped waiting, so it is awaited
        // before the uploads are counted.
        WaitRequest();
        Assert.Single(_server.Uploads);
    }

    [Fact]
    public void The_user_properties_describe_the_record()
    {
        _f.Platform.Put(StorageKeyE.ID, "31");
        _f.Platform.Put(StorageKeyE.GUIDE_STEP, "-1");
        _f.Platform.Put(StorageKeyE.PLAYER_LVL, "8");
        _f.Platform.Put(StorageKeyE.PLAYER_USE_SKILL_NUM, "5");
        _f.Platform.Put(StorageKeyE.PLAYER_MAX_DUNGEON, "3");
        _f.Platform.Put(StorageKeyE.PLAYER_CUR_BEST_PROGRESS, "7");
        _f.Platform.Put(StorageKeyE.PLAYER_ENERGY, "17");
        _f.Platform.Put(StorageKeyE.PLAYER_MONEY, "5000000000");
        _f.Platform.Put(StorageKeyE.PLAYER_GOLD, "44");
        _f.Platform.Put(StorageKeyE.PLAYER_PAY_PRICE, "199");
        _f.Load();
        _f.Data.EquipPropAdd = () => new Dictionary<PlayerPropType, float> { [PlayerPropType.Atk] = 12.7f, [PlayerPropType.Hp] = 40f };

        var props = ApplicationListenerManager.UserProperties(_f.Data);
        Assert.Equal(new[] { "ID", "guide", "playerLevel", "missionLevel", "energy", "money", "diamond", "attack", "life", "paid", "talentpoint" }, props.Keys);
        // Values match the keys above by position. Dungeon 3 and progress 7 give "3-7", attack
        // 12.7 is cut to 12 where rounding would give 13, and a stored price of 199 becomes 1.99.
        Assert.Equal(new object?[] { 31, -1, 8, "3-7", 17, 5_000_000_000L, 44, 12, 40, 1.99f, 3 }, props.Values);
    }
}

public sealed class ServiceStartHookTests
{
    private sealed class Attribution : IAttributionService
    {
        public List<string> Keys { get; } = new();
        public void Connect(string apiKey) => Keys.Add(apiKey);
    }

    private sealed class Social : ISocialService
    {
        public Action? Pending;
        public int Activations;
        public int Inits;
        public bool IsInitialized { get; set; }
        /// <summary>
        /// Keeps the callback instead of running it, so the test decides when initialisation ends.
        /// </summary>
        public void Initialize(Action done) { Inits++; Pending = done; }
        public void ActivateApp() => Activations++;
        public void LogAppEvent(string eventName) { }
    }

    [Fact]
    public void Attribution_connects_at_start_and_on_every_return_only()
    {
        var world = Kelvor.Engine.Core.World.Create(1);
        var service = new Attribution();
        var hook = new AttributionManager(service, () => "KEY0123456789ABCDEFGHIJKLMNOPQRS");
        hook.Attach(world);
        world.RaiseBackground(true);
        world.RaiseBackground(false);
        world.RaiseBackground(true);
        world.RaiseBackground(false);
        // One connect on Attach plus one for each of the two returns; connecting on the way out as
        // well would give five.
        Assert.Equal(3, service.Keys.Count);
        Assert.All(service.Keys, k => Assert.Equal("KEY0123456789ABCDEFGHIJKLMNOPQRS", k));
    }

    [Fact]
    public void Social_initialises_once_and_reports_each_activation()
    {
        var world = Kelvor.Engine.Core.World.Create(1);
        var service = new Social();
        var hook = new SocialHelper(service);
        hook.Attach(world);
        Assert.Equal((1, 0), (service.Inits, service.Activations));
        // The flag goes up before the callback runs, so the hook finds an initialised service both
        // there and on the later return.
        service.IsInitialized = true;
        service.Pending!();
        Assert.Equal(1, service.Activations);
        world.RaiseBackground(true);
        world.RaiseBackground(false);
        // The return adds a second activation, while the count of initialisations stays at one.
        Assert.Equal((1, 2), (service.Inits, service.Activations));
    }
}
