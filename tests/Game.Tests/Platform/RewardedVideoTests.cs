using System.Globalization;
using Kelvor.Engine.Core;
using Kelvor.Game.Platform;

namespace Kelvor.Game.Tests.Platform;

public sealed class RewardedVideoTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly World _world;
    private readonly ScriptedAdService _ads = new();
    private readonly FakeSound _sound = new();
    private readonly BasePlatform _facade;
    private readonly RewardedAdManager _manager;

    public RewardedVideoTests()
    {
        _world = World.Create(7);
        PlatformManager.Reset(PlatformServices.CreateInMemory(adverts: _ads));
        PlatformManager.Instance.Init(PlatformType.Android);
        PlatformManager.Instance.Sound = _sound;
        _facade = PlatformManager.Instance.platForm;
        var host = BindNativeManagerHook.CreateHost();
        _manager = host.GetComponent<RewardedAdManager>()!;
        Step(1); // the hook and the advert component start
    }

    public void Dispose() => PlatformManager.Reset();

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++) _world.Step(Frame);
    }

    private static int Frames(double seconds) => (int)Math.Round(seconds / Frame);

    private void LoadAdvert()
    {
        _manager.ToCreateRewardAd();
        _ads.Current.RaiseLoaded();
        Assert.True(_facade.HasAd());
    }

    /// <summary>A promise watched from the moment it was asked for: its code and the real time it resolved.</summary>
    private sealed class Watch
    {
        public int? Code;
        public double ResolvedAt = double.NaN;
    }

    private Watch Ask()
    {
        var w = new Watch();
        _facade.CheckAndShowVideoAd().Then(code =>
        {
            w.Code = code;
            w.ResolvedAt = _world.Clock.RealTime;
        });
        return w;
    }

    private void Run(string step)
    {
        if (step.StartsWith("wait", StringComparison.Ordinal))
        {
            Step(Frames(double.Parse(step[4..], CultureInfo.InvariantCulture)));
            return;
        }
        // the show's events come from the advert on screen, also after a new one was requested
        var ad = _ads.Created.FindLast(a => a.Shows > 0) ?? _ads.Current;
        switch (step)
        {
            case "reward": ad.RaiseRewarded(); break;
            case "close": ad.RaiseClosed(); break;
            case "fail": ad.RaiseFailedToShow(); break;
            default: throw new ArgumentException(step);
        }
    }

    // script after the request (steps run with no frame between them unless a wait says so),
    // code, and when it resolves in seconds after the request
    [Theory]
    [InlineData(false, "", 2, 0.1)]
    [InlineData(true, "reward close", 0, 0.1)]
    [InlineData(true, "wait0.5 reward wait0.5 close", 0, 1.1)]
    [InlineData(true, "close", 1, 0.1)]
    [InlineData(true, "close wait0.05 reward", 0, 0.1)]
    [InlineData(true, "close wait0.15 reward", 1, 0.1)]
    [InlineData(true, "fail", 2, 0.0)]
    [InlineData(true, "wait1 fail", 2, 1.0)]
    public void Video_resolves_with_the_right_code_at_the_right_time(bool loaded, string script, int code, double after)
    {
        if (loaded) LoadAdvert();
        double asked = _world.Clock.RealTime;
        var w = Ask();
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Run(step);

        // never before its time ...
        double due = asked + after;
        if (w.Code.HasValue) Assert.True(w.ResolvedAt >= due - 1e-6, $"resolved early at {w.ResolvedAt - asked:0.000}");
        while (!w.Code.HasValue && _world.Clock.RealTime < due + 1.0) Step(1);
        // ... and in the first frame that reaches it
        Assert.Equal(code, w.Code);
        Assert.InRange(w.ResolvedAt - due, -1e-6, Frame + 1e-6);
        Step(Frames(1));
        Assert.Equal(code, w.Code); // resolves once
    }

    [Fact]
    public void Without_an_advert_nothing_is_shown_and_loading_is_left_alone()
    {
        _manager.ToCreateRewardAd(); // loading, not loaded yet
        var w = Ask();
        Step(Frames(0.1) - 1);
        Assert.Null(w.Code);
        Step(1);
        Assert.Equal(2, w.Code);
        Assert.Equal(0, _ads.Current.Shows);
        Assert.Single(_ads.Created);
        Assert.True(_manager.mIsLoadingAd);
    }

    [Theory]
    [InlineData("close", true)]
    [InlineData("close", false)]
    [InlineData("fail", true)]
    [InlineData("fail", false)]
    public void The_game_sound_follows_the_setting_after_the_video(string end, bool soundOn)
    {
        _sound.SoundEnabled = soundOn;
        LoadAdvert();
        _sound.SetMuted(true); // the advert had the speakers
        Ask();
        Run(end);
        Assert.Equal(!soundOn, _sound.Muted);
    }

    [Theory]
    [InlineData("close")]
    [InlineData("fail")]
    public void A_new_advert_is_requested_before_the_promise_resolves(string end)
    {
        LoadAdvert();
        var shown = _ads.Current;
        var w = Ask();
        Assert.Equal(1, shown.Shows);
        Run(end);
        Assert.Equal(2, _ads.Created.Count);
        Assert.NotSame(shown, _manager.rewardedAd);
        Assert.Equal(1, _ads.Current.Loads);
        Assert.True(_manager.mIsLoadingAd);
        Assert.False(_facade.HasAd()); // the next request finds an advert only once that load ends
        Step(Frames(0.2));
        Assert.NotNull(w.Code);

        // the shown advert is released when the next one goes on screen; its late reports then count for nothing
        Assert.False(shown.Destroyed);
        _ads.Current.RaiseLoaded();
        var next = Ask();
        Assert.True(shown.Destroyed);
        _ads.Current.RaiseClosed();
        Step(Frames(0.2));
        Assert.Equal(1, next.Code);
    }

    [Fact]
    public void A_reward_queued_from_the_previous_advert_never_pays_the_next_video()
    {
        LoadAdvert();
        var first = _ads.Current;
        Ask();
        first.RaiseRewarded();
        first.RaiseClosed();
        Step(Frames(0.2));
        _ads.Current.RaiseLoaded();
        var t = new Thread(first.RaiseRewarded); // reported late, from the service's thread: it waits in the queue
        t.Start();
        t.Join();
        var second = Ask();
        _ads.Current.RaiseClosed();
        Step(Frames(0.2));
        Assert.Equal(1, second.Code);
    }

    [Fact]
    public void A_second_request_ends_a_pending_one_with_2()
    {
        var first = Ask();
        Step(2);
        var second = Ask();
        Assert.Equal(2, first.Code); // at once, instead of never
        Assert.Null(second.Code);
        Step(Frames(0.1));
        Assert.Equal(2, second.Code);
    }

    [Fact]
    public void A_second_request_during_a_showing_ends_the_first_and_the_close_still_lands()
    {
        LoadAdvert();
        var first = Ask();
        var second = Ask(); // the advert is on screen, so this one finds none
        Assert.Equal(2, first.Code);
        _ads.Created[0].RaiseRewarded();
        _ads.Created[0].RaiseClosed();
        Step(Frames(0.2));
        Assert.NotNull(second.Code);
        Assert.Equal(2, _ads.Created.Count); // reloaded after the close
    }

    [Fact]
    public void Failed_loads_retry_after_a_growing_real_time_wait()
    {
        _ads.FailInsideLoad = true; // the worst case: the failure is reported from inside Load
        _world.Clock.TimeScale = 0f; // the waits count in real time
        _manager.ToCreateRewardAd();
        Assert.Equal(1, _ads.TotalLoads); // nothing ran inside Load, so no recursion
        var loadTimes = new List<double>();
        int seen = _ads.TotalLoads;
        double start = _world.Clock.RealTime;
        while (_world.Clock.RealTime - start < 200)
        {
            _world.Step(0.05f);
            if (_ads.TotalLoads != seen)
            {
                seen = _ads.TotalLoads;
                loadTimes.Add(Math.Round(_world.Clock.RealTime - start, 1));
            }
        }
        // waits of 5, 10, 20, 40, 60 and 60 s after each failure (each failure is handled one frame after its load)
        var gaps = new List<double>();
        double last = 0;
        foreach (double t in loadTimes)
        {
            gaps.Add(Math.Round(t - last));
            last = t;
        }
        Assert.Equal(new double[] { 5, 10, 20, 40, 60, 60 }, gaps);
        Assert.Equal(60, _manager.NextRetrySeconds);
    }

    [Fact]
    public void A_successful_load_resets_the_retry_wait()
    {
        _manager.ToCreateRewardAd();
        _ads.Current.RaiseFailedToLoad();
        _ads.Current.RaiseFailedToLoad(); // stale reports change nothing
        Assert.Equal(10, _manager.NextRetrySeconds);
        Step(Frames(5) + 1);
        Assert.Equal(2, _ads.Created.Count);
        _ads.Current.RaiseFailedToLoad();
        Assert.Equal(20, _manager.NextRetrySeconds);
        Step(Frames(10) + 1);
        _ads.Current.RaiseLoaded();
        Assert.Equal(RewardedAdManager.FirstRetrySeconds, _manager.NextRetrySeconds);
        Assert.True(_facade.HasAd());
    }

    [Fact]
    public void A_retry_never_replaces_an_advert_that_loaded_meanwhile()
    {
        _manager.ToCreateRewardAd();
        _ads.Current.RaiseFailedToLoad();
        Assert.True(_manager.RetryPending);
        _manager.ToCreateRewardAd(); // someone asks again during the wait
        _ads.Current.RaiseLoaded();
        Step(Frames(6));
        Assert.Equal(2, _ads.Created.Count);
        Assert.True(_facade.HasAd());
    }

    [Fact]
    public void Events_from_another_thread_are_handled_on_the_main_thread()
    {
        LoadAdvert();
        var w = Ask();
        var ad = _ads.Current;
        var t = new Thread(() =>
        {
            ad.RaiseRewarded();
            ad.RaiseClosed();
        });
        t.Start();
        t.Join();
        Assert.Equal(1, _facade.VideoStat); // nothing ran on the service's thread
        Assert.Single(_ads.Created);
        Step(1);
        Assert.Equal(0, _facade.VideoStat);
        Assert.Equal(2, _ads.Created.Count);
        Step(Frames(0.1));
        Assert.Equal(0, w.Code);
    }

    [Fact]
    public void The_service_is_initialised_once_when_the_component_starts()
    {
        Step(5);
        Assert.Equal(1, _ads.Initialized);
        Assert.Same(BindNativeManager.Instance.mb, _manager.GetComponent<BindNativeManagerHook>());
    }
}
