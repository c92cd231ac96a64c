/*
 * Drives the simulated rewarded advert from request to result, in frames of 1/60 s. Start puts a
 * service built from the test's settings into PlatformManager, binds the manager component and
 * asks for the first advert. A test then steps the world past the load time, shows the advert
 * through the facade and reads the result code that reaches its callback. The overlay fakes hold
 * the open break, so the tests close it by hand. PlatformManager is static and shared, so Start
 * replaces it and Dispose resets it.
 */
using Kelvor.Tests.Support;
using Kelvor.Engine.Core;
using Kelvor.Game.Platform;

namespace Kelvor.Game.Tests.Platform;

public sealed class SimulatedAdvertTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly World _world;
    private readonly FakeOverlay _overlay = new();
    private readonly FakeSound _sound = new();

    public SimulatedAdvertTests() => _world = World.Create(11);

    public void Dispose() => PlatformManager.Reset();

    /// <summary>
    /// Implements the interface explicitly because the public field Open takes the method's name.
    /// Open is the break now on screen, or null when there is none.
    /// </summary>
    private sealed class FakeOverlay : IAdOverlay
    {
        public AdBreak? Open;
        public int Opened, Closed;

        public bool IsInteractive => true;

        void IAdOverlay.Open(AdBreak ad)
        {
            Open = ad;
            Opened++;
        }

        void IAdOverlay.Close(AdBreak ad)
        {
            // The break being closed must be the very one that was opened; a second Close fails
            // here as well, since Open is null by then.
            Assert.Same(Open, ad);
            Open = null;
            Closed++;
        }
    }

    /// <summary>
    /// A given overlay wins over withOverlay; passing withOverlay false alone hands the service
    /// null. The second stepped here passes before ToCreateRewardAd, so the load time a test steps
    /// through starts to count when this returns.
    /// </summary>
    private (BasePlatform Facade, RewardedAdManager Manager) Start(PlatformSettings settings, bool withOverlay = true, IAdOverlay? overlay = null)
    {
        var service = new SimulatedRewardedAdService(settings, overlay ?? (withOverlay ? _overlay : null), seed: 5);
        PlatformManager.Reset(PlatformServices.CreateInMemory(settings, service));
        PlatformManager.Instance.Init(PlatformType.Android);
        PlatformManager.Instance.Sound = _sound;
        var manager = BindNativeManagerHook.CreateHost().GetComponent<RewardedAdManager>()!;
        Step(1);
        manager.ToCreateRewardAd();
        return (PlatformManager.Instance.platForm, manager);
    }

    /// <summary>
    /// Rounds to whole frames and runs at least one: 1.0 s is 60 frames, 0.12 s is 7 (from 7.2) and
    /// 0.05 s is 3.
    /// </summary>
    private void Step(double seconds)
    {
        int frames = Math.Max(1, (int)Math.Round(seconds / Frame));
        for (int i = 0; i < frames; i++) _world.Step(Frame);
    }

    [Fact]
    public void Watching_to_the_end_then_closing_earns_the_reward()
    {
        var (facade, _) = Start(new PlatformSettings { AdLoadSeconds = 1f, AdSeconds = 3f });
        Assert.False(facade.HasAd());
        Step(1.0);
        Assert.True(facade.HasAd());

        int? code = null;
        facade.CheckAndShowVideoAd().Then(c => code = c);
        var ad = Assert.IsType<AdBreak>(_overlay.Open);
        Assert.True(_sound.Muted); // the advert has the speakers
        Assert.Equal(3f, ad.SecondsLeft, 3);
        Step(1.5);
        Assert.Equal(1.5f, ad.SecondsLeft, 2);
        // 1.5 s and 1.6 s make 3.1 s, past the 3 s countdown, yet the break must stay open with
        // the reward earned and no result sent.
        Step(1.6);
        Assert.True(ad.Rewarded);
        Assert.Same(ad, _overlay.Open); // the player closes it
        Assert.Null(code);

        ad.RequestClose();
        Assert.Equal(1, _overlay.Closed);
        Assert.False(_sound.Muted);
        Step(0.12);
        Assert.Equal(0, code);
    }

    [Fact]
    public void Closing_before_the_countdown_ends_forfeits_the_reward()
    {
        var (facade, _) = Start(new PlatformSettings { AdLoadSeconds = 0.5f, AdSeconds = 3f });
        Step(0.5);
        int? code = null;
        facade.CheckAndShowVideoAd().Then(c => code = c);
        Step(1.0);
        _overlay.Open!.RequestClose();
        // The first call has already run the overlay's Close and cleared Open, so the null check
        // skips this one and Closed stays at 1.
        _overlay.Open?.RequestClose();
        // Long enough for both the result and the 0.5 s load of the next advert.
        Step(3.0);
        Assert.Equal(1, code);
        Assert.Equal(1, _overlay.Closed);
        Assert.True(facade.HasAd()); // the next advert loaded meanwhile
    }

    [Fact]
    public void Without_a_view_the_advert_plays_out_and_closes_itself()
    {
        var (facade, _) = Start(new PlatformSettings { AdLoadSeconds = 0f, AdSeconds = 2f }, withOverlay: false);
        // A load time of zero still needs a frame before the advert is there.
        Step(Frame);
        int? code = null;
        facade.CheckAndShowVideoAd().Then(c => code = c);
        Step(2.0);
        // 120 frames bring the countdown to its end, but the result is still out; it comes within
        // the next nine frames with nobody calling RequestClose.
        Assert.Null(code);
        Step(0.15);
        Assert.Equal(0, code);
    }

    /// <summary>
    /// Throws on Open until Fail is cleared, so one instance serves both the failed show and the
    /// good one after it.
    /// </summary>
    private sealed class BrokenOverlay : IAdOverlay
    {
        public bool Fail = true;
        public AdBreak? Shown;
        public bool IsInteractive => true;

        public void Open(AdBreak ad)
        {
            if (Fail) throw new InvalidOperationException("no UI root");
            Shown = ad;
        }

        public void Close(AdBreak ad) => Shown = null;
    }

    [Fact]
    [ExpectErrors("the advert overlay failed to open")]
    public void A_break_that_cannot_go_on_screen_is_a_failed_show_and_the_next_one_plays()
    {
        var overlay = new BrokenOverlay();
        _sound.SoundEnabled = true;
        var (facade, _) = Start(new PlatformSettings { AdLoadSeconds = 0f, AdSeconds = 1f }, overlay: overlay);
        Step(Frame);
        int? code = null;
        facade.CheckAndShowVideoAd().Then(c => code = c);
        Step(0.05);
        Assert.Equal(2, code); // a break nobody can see or close would never end
        Assert.False(_sound.Muted);

        overlay.Fail = false;
        Step(0.1); // the next advert loads
        int? next = null;
        facade.CheckAndShowVideoAd().Then(c => next = c);
        // Past the 1 s countdown, so the close that follows earns code 0 and not 1.
        Step(1.2);
        overlay.Shown!.RequestClose();
        Step(0.15);
        Assert.Equal(0, next);
    }

    [Fact]
    public void With_adverts_off_every_request_gets_2_and_loads_back_off()
    {
        var (facade, manager) = Start(new PlatformSettings { AdFill = AdFill.Never, AdLoadSeconds = 1f });
        Step(1.1);
        Assert.False(manager.mIsLoadingAd);
        // The failed load leaves the manager idle with a 10 s wait before it tries again.
        Assert.Equal(10, manager.NextRetrySeconds);
        int? code = null;
        facade.CheckAndShowVideoAd().Then(c => code = c);
        Step(0.12);
        Assert.Equal(2, code);
        Assert.Equal(0, _overlay.Opened);
    }

    [Fact]
    public void Service_events_never_arrive_inside_Load_or_Show()
    {
        // With no countdown and automatic closing, a whole break fits into one frame.
        var settings = new PlatformSettings { AdLoadSeconds = 0f, AdSeconds = 0f, AdAutoClose = true };
        PlatformManager.Reset(PlatformServices.CreateInMemory(settings, new SimulatedRewardedAdService(settings)));
        var service = (SimulatedRewardedAdService)PlatformManager.Instance.Services.Adverts;
        var ad = service.CreateRewardedAd("unit");
        var events = new List<string>();
        ad.Loaded += () => events.Add("loaded");
        ad.Opening += () => events.Add("opening");
        ad.Rewarded += (_, _) => events.Add("rewarded");
        ad.Closed += () => events.Add("closed");
        ad.FailedToShow += _ => events.Add("failed");

        ad.Show(); // not loaded yet
        Assert.Empty(events);
        Step(Frame);
        Assert.Equal(new[] { "failed" }, events);

        ad.Load();
        // Still only the "failed" entry: Load has queued its event for the next frame, even with a
        // load time of zero.
        Assert.Single(events);
        Step(Frame);
        Assert.Equal("loaded", events[^1]);

        ad.Show();
        Assert.Equal(2, events.Count);
        Step(Frame);
        // Opening, reward and close arrive in one frame, and the reward must come before the
        // close.
        Assert.Equal(new[] { "failed", "loaded", "opening", "rewarded", "closed" }, events);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void The_game_sound_is_off_during_the_break_and_follows_the_setting_after(int enableSound)
    {
        Kelvor.Game.Shell.GameManager.ResetForTests();
        var (facade, _) = Start(new PlatformSettings { AdLoadSeconds = 0f, AdSeconds = 1f });
        // Takes the place of the fake sound from Start, so that the mute reaches the real
        // SoundManager and enableSound has a say.
        PlatformManager.Instance.Sound = new Kelvor.Game.Shell.GameSoundBridge();
        Kelvor.Game.Shell.GameManager.Instance.enableSound = enableSound;
        var sound = Kelvor.Game.Shell.SoundManager.Instance;
        Step(Frame);
        facade.CheckAndShowVideoAd();
        Assert.False(sound.SoundOn);
        _overlay.Open!.RequestClose();
        // Checked with no frame in between: the close itself restores the sound, and with
        // enableSound 0 it must stay off.
        Assert.Equal(enableSound == 1, sound.SoundOn);
        Kelvor.Game.Shell.GameManager.ResetForTests();
    }

    [Fact]
    public void A_break_shows_a_made_up_game_and_the_next_break_another()
    {
        var (facade, _) = Start(new PlatformSettings { AdLoadSeconds = 0f, AdSeconds = 1f });
        Step(Frame);
        facade.CheckAndShowVideoAd();
        var first = _overlay.Open!.Creative;
        _overlay.Open.RequestClose();
        // Twelve frames let the closed break finish and the next advert load.
        Step(0.2);
        facade.CheckAndShowVideoAd();
        Assert.NotEqual(first.Title, _overlay.Open!.Creative.Title);
        Assert.False(string.IsNullOrWhiteSpace(first.Tagline));
    }
}
