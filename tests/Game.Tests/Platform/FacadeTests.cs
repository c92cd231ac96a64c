/*
 * Checks the platform facade: which facade a platform type gets, how it passes calls to vibration,
 * storage, banner and login services, and how it works out the notch inset. PlatformManager is
 * static state shared by the tests, so the constructor and Dispose both reset it, and a test that
 * needs its own services calls Reset with them before Init. Tests of one behaviour build a
 * BasePlatform or AndroidPlatform directly and leave the manager alone. Asynchronous results
 * arrive only while the world is stepped, so those tests drive frames themselves.
 */
using Kelvor.Tests.Support;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Game.Platform;

namespace Kelvor.Game.Tests.Platform;

public sealed class FacadeTests : IDisposable
{
    private readonly World _world;

    public FacadeTests()
    {
        _world = World.Create(3);
        PlatformManager.Reset();
    }

    public void Dispose() => PlatformManager.Reset();

    /// <summary>
    /// Fails on every read, write and removal, while Flush and Dispose stay quiet, so an exception
    /// in a test can only come from the storage call it makes.
    /// </summary>
    private sealed class BrokenStore : IKeyValueStore
    {
        public string Get(string key, string defaultValue) => throw new IOException("disk gone");
        public bool Contains(string key) => throw new IOException("disk gone");
        public void SetInBackground(string key, string value) => throw new IOException("disk gone");
        public void SetNow(string key, string value) => throw new IOException("disk gone");
        public void SetMany(IReadOnlyList<KeyValuePair<string, string>> values, bool now) => throw new IOException("disk gone");
        public void RemoveNow(string key) => throw new IOException("disk gone");
        public void Flush() { }
        public void Dispose() { }
    }

    [Fact]
    public void Init_makes_the_android_facade_only_for_android_and_starts_analytics()
    {
        var services = PlatformServices.CreateInMemory();
        PlatformManager.Reset(services);
        // The iOS call leaves the facade null, and the Android call on the same manager then
        // creates one, so an earlier Init without a facade does not block a later one.
        PlatformManager.Instance.Init(PlatformType.Ios);
        Assert.Null(PlatformManager.Instance.platForm);

        PlatformManager.Instance.Init(PlatformType.Android);
        var facade = Assert.IsType<AndroidPlatform>(PlatformManager.Instance.platForm);
        Assert.Equal(PlatformType.Android, PlatformManager.Instance.platFormValue);
        Assert.True(((MemoryAnalytics)services.Analytics).AutoTrack);
        Assert.Null(facade.api);
        Assert.Null(facade.urlPrefix);
        Assert.Null(facade.channel);
        // VideoStat starts at 1, the code a video resolves with when it is closed without a
        // reward; a reward turns it to 0.
        Assert.Equal(1, facade.VideoStat);
    }

    [Fact]
    public void Android_vibrations_reach_the_motor_and_the_base_ones_do_nothing()
    {
        var motor = new LoggedVibrator();
        var services = new PlatformServices(new PlatformSettings(), new MemoryKeyValueStore(), new MemoryAnalytics(),
            new SimulatedRewardedAdService(new PlatformSettings()), motor);
        var android = new AndroidPlatform(services);
        android.ShortVibrate();
        android.LongVibrate();
        android.WarmUpVibrate();
        // The base facade gets the same motor, so a vibration from it would show up as a fourth
        // entry in the list below.
        var plain = new BasePlatform(services);
        plain.LongVibrate();
        // The list is compared whole and in call order: 100 from the short call, 400 from the long
        // one and 1 from the warm-up.
        Assert.Equal(new[] { 100, 400, 1 }, motor.Vibrations);
    }

    [Fact]
    [ExpectErrors("disk gone")]
    public void Storage_errors_never_reach_the_caller()
    {
        var services = new PlatformServices(new PlatformSettings(), new BrokenStore(), new MemoryAnalytics(),
            new SimulatedRewardedAdService(new PlatformSettings()));
        var facade = new BasePlatform(services);
        // The capture must exist before the first storage call, since it sees only lines logged
        // after it was made.
        using var log = new LogCapture();

        // A failed read gives back the caller's default, so callers that parse the result still
        // get usable text.
        Assert.Equal("[]", facade.GetItemSync("PLAYER_EQUIP", "[]"));
        facade.SetItem("PLAYER_MONEY", "10");
        facade.SetItemSync("PLAYER_MONEY", "11");
        facade.RemoveItemSync("PLAYER_MONEY");

        Assert.Contains(log.Errors, e => e.StartsWith("+++++++ [GetItemSync] error key PLAYER_EQUIP", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.StartsWith("+++++++ [SetItem] error key PLAYER_MONEY value 10", StringComparison.Ordinal));
        // Four calls, four errors: each failure is logged exactly once, including the synchronous
        // write and the removal that have no text check of their own.
        Assert.Equal(4, log.Errors.Count);
    }

    [Fact]
    public void A_background_write_is_read_back_at_once_and_by_the_async_read()
    {
        PlatformManager.Reset(PlatformServices.CreateInMemory());
        PlatformManager.Instance.Init(PlatformType.Android);
        var facade = PlatformManager.Instance.platForm;
        facade.SetItem("PLAYER_SAVE_DUNGEON_INFO", "{\"a\":1}");
        // No frame is stepped between the write and this read, so the value must be visible before
        // any background work is waited for.
        Assert.Equal("{\"a\":1}", facade.GetItemSync("PLAYER_SAVE_DUNGEON_INFO", ""));

        // Both start as null, which the loop below takes as "not answered yet"; a missing key must
        // therefore resolve to its default, not to null.
        string? read = null, missing = null;
        facade.GetItem("PLAYER_SAVE_DUNGEON_INFO", "").Then(v => read = v);
        facade.GetItem("NOPE", "dflt").Then(v => missing = v);
        // the read runs on a pool thread; frames drain its posted result
        var deadline = DateTime.UtcNow.AddSeconds(60); // a bound, not a timing: a busy machine may be slow
        // The sleep gives the pool thread room to finish between frames. If an answer never comes,
        // the loop ends at the deadline and the asserts fail on null instead of the test hanging.
        while ((read == null || missing == null) && DateTime.UtcNow < deadline)
        {
            _world.Step(1f / 60f);
            Thread.Sleep(1);
        }
        Assert.Equal("{\"a\":1}", read);
        Assert.Equal("dflt", missing);
    }

    [Fact]
    public void Banner_login_and_interstitial_stand_ins_behave_as_no_ops()
    {
        PlatformManager.Reset(PlatformServices.CreateInMemory());
        PlatformManager.Instance.Init(PlatformType.Android);
        var facade = PlatformManager.Instance.platForm;
        facade.HideBannerAD();
        Assert.True(facade.IsBannerHidden);
        facade.ShowBannerAD();
        Assert.False(facade.IsBannerHidden);
        Assert.True(facade.CheckVideoAd());

        _world.Clock.TimeScale = 0f; // the interstitial waits in real time, the login in game time
        var login = facade.Login();
        var inter = facade.OpenInterstitialAD();
        var host = new Kelvor.Engine.Hosting.HeadlessHost(_world, 0.05f);
        // The same run is made twice and only the time scale differs. At scale 0 the interstitial
        // resolves and the login cannot; once the scale is 1 the login resolves too.
        host.Run(4);
        Assert.True(inter.IsResolved);
        Assert.False(login.IsResolved);
        _world.Clock.TimeScale = 1f;
        host.Run(4);
        Assert.Equal(true, login.Value);
    }

    /// <summary>
    /// A safe-area value above zero wins: x in landscape, the lower edge in portrait. Otherwise the
    /// inset is 80 when the long side divided by the short one is above 2, and 0 when it is not.
    /// Landscape divides whole numbers, so 2400 / 1080 gives 2 and no inset, while portrait divides
    /// in floating point, so the same screen turned gives 2.22 and 80.
    /// </summary>
    public static TheoryData<int, int, float, float, float> NotchCases => new()
    {
        // width, height, safe-area x, safe-area lower edge, inset
        { 2400, 1080, 0f, 0f, 0f },    // landscape 2.22: the whole-number quotient is 2
        { 3300, 1080, 0f, 0f, 80f },   // quotient 3
        { 3240, 1080, 0f, 0f, 80f },   // exactly 3:1
        { 2400, 1080, 88f, 0f, 88f },  // landscape notch: the safe area's left edge
        { 1334, 750, 0f, 0f, 0f },     // a desktop window
        { 1080, 2400, 0f, 0f, 80f },   // portrait 2.22 counts in floating point
        { 1080, 2160, 0f, 0f, 0f },    // portrait exactly 2 is not above 2
        { 1080, 2400, 0f, 34f, 34f },  // portrait: the safe area's lower edge
        { 1080, 2400, 40f, 0f, 80f },  // portrait ignores x
    };

    [Theory]
    [MemberData(nameof(NotchCases))]
    public void Notch_inset_follows_the_orientation_rule(int w, int h, float x, float bottom, float expected) =>
        Assert.Equal(expected, BasePlatform.NotchInset(w, h, x, bottom));

    [Fact]
    public void Notch_inset_of_the_window_is_zero_on_a_desktop()
    {
        var facade = new BasePlatform(PlatformServices.CreateInMemory());
        // The size is set after the facade is built and changed again between the calls, so the
        // inset has to be worked out from the current screen each time: 1600 / 900 gives 1 and no
        // inset, 3300 / 1080 gives 3 and 80.
        _world.Screen.Width = 1600;
        _world.Screen.Height = 900;
        Assert.Equal(0f, facade.GetLiuHaiBottom());
        _world.Screen.Width = 3300;
        _world.Screen.Height = 1080;
        Assert.Equal(80f, facade.GetLiuHaiBottom());
    }
}
