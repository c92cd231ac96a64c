using Kelvor.Engine.Diagnostics;

namespace Kelvor.Game.Platform;

/// <summary>
/// Our own rewarded-video service: adverts "load" after a short real-time wait when the fill setting allows,
/// and play as a full-screen overlay with a countdown and a close button. Watching to the end earns the
/// reward; closing early does not. Every event reaches listeners on the main thread, never inside Load or Show.
/// </summary>
public sealed class SimulatedRewardedAdService : IRewardedAdService
{
    private readonly Random _random;
    private int _nextCreative;

    public SimulatedRewardedAdService(PlatformSettings settings, IAdOverlay? overlay = null, int? seed = null)
    {
        Settings = settings;
        Overlay = overlay;
        _random = seed.HasValue ? new Random(seed.Value) : new Random();
    }

    public PlatformSettings Settings { get; }

    /// <summary>The view of advert breaks; with none a player can press, a break plays out and closes itself.</summary>
    public IAdOverlay? Overlay { get; set; }

    public bool Initialized { get; private set; }

    /// <summary>The break on screen, if any.</summary>
    public AdBreak? Showing { get; internal set; }

    public void Initialize(Action done)
    {
        Initialized = true;
        Log.Info("[ads] simulated advert service ready, fill " + Settings.AdFill);
        RealTimeDelays.Current.After(0, done);
    }

    public IRewardedAd CreateRewardedAd(string adUnitId) => new SimulatedRewardedAd(this, adUnitId);

    internal bool RollFill()
    {
        double p = Settings.AdFill.Probability;
        if (p >= 1.0) return true;
        if (p <= 0.0) return false;
        return _random.NextDouble() < p;
    }

    internal AdCreative NextCreative()
    {
        var c = AdCreative.All[_nextCreative % AdCreative.All.Count];
        _nextCreative++;
        return c;
    }
}
