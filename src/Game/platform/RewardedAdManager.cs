using System.Globalization;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Game.Platform;

/// <summary>
/// Keeps one rewarded advert loaded and reloads it after every use or failure. A failed load is retried
/// after a real-time wait that doubles from <see cref="FirstRetrySeconds"/> to <see cref="MaxRetrySeconds"/>
/// (retrying at once would spin, and recurse when the failure is reported from inside the load).
/// </summary>
public sealed class RewardedAdManager : Behaviour
{
    public const double FirstRetrySeconds = 5.0;
    public const double MaxRetrySeconds = 60.0;

    private IRewardedAdService? _service;
    // The advert last shown. It is released only when the next one is shown (or the component goes), so a
    // reward it reports just after its close still counts within the facade's short wait.
    private IRewardedAd? _shown;
    private RealTimeDelay? _retry;
    private double _retrySeconds = FirstRetrySeconds;
    private int _serviceCalls; // > 0 while Load or Show runs: events raised inside wait for the main-thread queue
    private bool _initialised;

    public RewardedAdManager()
    {
        adUnitId = PlatformManager.Instance.Services.Settings.AdUnitId;
    }

    public string adUnitId { get; private set; }

    /// <summary>The current advert; null until the first load request.</summary>
    public IRewardedAd? rewardedAd { get; private set; }

    /// <summary>A load request is running.</summary>
    public bool mIsLoadingAd { get; private set; }

    /// <summary>The wait before the next retry after a failed load.</summary>
    public double NextRetrySeconds => _retrySeconds;

    public bool RetryPending => _retry is { IsDone: false };

    /// <summary>The advertising service; the platform's one unless set before the first load.</summary>
    public IRewardedAdService Service
    {
        get => _service ??= PlatformManager.Instance.Services.Adverts;
        set => _service = value;
    }

    /// <summary>Overrides the ad unit (tests, other profiles).</summary>
    public void SetAdUnit(string id) => adUnitId = id;

    protected override void Start()
    {
        if (_initialised) return;
        _initialised = true;
        try { Service.Initialize(static () => { }); }
        catch (Exception e) { Log.Error("[ads] initialise failed", e); }
    }

    protected override void OnDestroy()
    {
        _retry?.Cancel();
        _retry = null;
        if (!ReferenceEquals(_shown, rewardedAd)) Drop(_shown);
        _shown = null;
        Drop(rewardedAd);
        rewardedAd = null;
    }

    public bool HasAd() => rewardedAd != null && rewardedAd.IsLoaded;

    public void UserChoseToWatchAd()
    {
        if (!HasAd()) return;
        var ad = rewardedAd!;
        if (_shown != null && !ReferenceEquals(_shown, ad)) Drop(_shown); // its late reports must not reach this video
        _shown = ad;
        _serviceCalls++;
        try { ad.Show(); }
        catch (Exception e)
        {
            Log.Error("[ads] show threw", e);
            Deliver(ad, () => OnFailedToShow(ad, e.Message), stale: true);
        }
        finally { _serviceCalls--; }
    }

    public void ToCreateRewardAd()
    {
        if (mIsLoadingAd) return;
        _retry?.Cancel();
        _retry = null;
        mIsLoadingAd = true;
        if (!ReferenceEquals(rewardedAd, _shown)) Drop(rewardedAd);
        IRewardedAd ad;
        try
        {
            ad = Service.CreateRewardedAd(adUnitId);
        }
        catch (Exception e)
        {
            Log.Error("[ads] cannot create an advert", e);
            mIsLoadingAd = false;
            rewardedAd = null;
            ScheduleRetry();
            return;
        }
        rewardedAd = ad;
        Attach(ad);
        _serviceCalls++;
        try { ad.Load(); }
        catch (Exception e)
        {
            Log.Error("[ads] load threw", e);
            Deliver(ad, () => OnFailedToLoad(ad, e.Message), stale: false);
        }
        finally { _serviceCalls--; }
    }

    private void Attach(IRewardedAd ad)
    {
        ad.Loaded += () => Deliver(ad, () => OnLoaded(ad), stale: false);
        ad.FailedToLoad += msg => Deliver(ad, () => OnFailedToLoad(ad, msg), stale: false);
        ad.Opening += () => Deliver(ad, () => Log.Info("[ads] advert opening"), stale: true);
        ad.FailedToShow += msg => Deliver(ad, () => OnFailedToShow(ad, msg), stale: true);
        ad.Rewarded += (amount, type) => Deliver(ad, () => OnRewarded(amount, type), stale: true);
        ad.Closed += () => Deliver(ad, OnClosed, stale: true);
    }

    private static void Drop(IRewardedAd? ad)
    {
        if (ad == null) return;
        try { ad.Destroy(); }
        catch (Exception e) { Log.Error("[ads] destroying an advert threw", e); }
    }

    /// <summary>
    /// Runs a service event on the main thread, never inside a Load or Show call. Load results count only
    /// from the current advert; show events also from the advert last shown, so a shown video always ends.
    /// </summary>
    private void Deliver(IRewardedAd from, Action handler, bool stale)
    {
        void Run()
        {
            if (IsDestroyed) return;
            if (!ReferenceEquals(from, rewardedAd) && !(stale && ReferenceEquals(from, _shown))) return;
            handler();
        }
        var world = GameObject?.World ?? (World.HasCurrent ? World.Current : null);
        if (world == null) return;
        if (_serviceCalls > 0 || !world.MainThread.IsMainThread) world.MainThread.Post(Run);
        else Run();
    }

    private void OnLoaded(IRewardedAd ad)
    {
        Log.Info("[ads] advert loaded");
        mIsLoadingAd = false;
        _retrySeconds = FirstRetrySeconds;
    }

    private void OnFailedToLoad(IRewardedAd ad, string message)
    {
        if (!mIsLoadingAd) return; // a load result counts once, while its load runs
        Log.Warn("[ads] advert failed to load: " + message);
        mIsLoadingAd = false;
        ScheduleRetry();
    }

    private void ScheduleRetry()
    {
        double wait = _retrySeconds;
        _retrySeconds = Math.Min(_retrySeconds * 2.0, MaxRetrySeconds);
        _retry?.Cancel();
        _retry = RealTimeDelays.For(GameObject.World).After(wait, () =>
        {
            _retry = null;
            if (!IsDestroyed && !mIsLoadingAd && !HasAd()) ToCreateRewardAd();
        });
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"[ads] next load attempt in {wait:0.#} s"));
    }

    private void OnFailedToShow(IRewardedAd ad, string message)
    {
        Log.Warn("[ads] advert failed to show: " + message);
        ToCreateRewardAd();
        Facade()?.RewardedVideoAdShowFailedEvent(message);
    }

    private void OnRewarded(double amount, string type)
    {
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"[ads] reward earned: {amount} {type}"));
        Facade()?.RewardedVideoAdRewardedEvent("reward");
    }

    private void OnClosed()
    {
        Log.Info("[ads] advert closed");
        ToCreateRewardAd();
        Facade()?.RewardedVideoAdClosedEvent("closed");
    }

    private static BasePlatform? Facade()
    {
        var f = PlatformManager.Instance.platForm;
        if (f == null) Log.Error("[ads] no platform facade to report to");
        return f;
    }
}
