/*
 * Stands in for the advert service, with no timing or threads of its own. The manager under test
 * creates adverts through it, the service keeps each one in order of creation, and the test raises
 * events on them and reads the load and show counts. Events run their handlers on the thread that
 * raises them, which lets a test imitate a service that reports from elsewhere.
 */
using Kelvor.Game.Platform;

namespace Kelvor.Game.Tests.Platform;

/// <summary>An advert service whose every event the test raises by hand.</summary>
internal sealed class ScriptedAdService : IRewardedAdService
{
    public List<ScriptedAd> Created { get; } = new();
    public int Initialized { get; private set; }

    /// <summary>When set, every load fails from inside Load itself.</summary>
    public bool FailInsideLoad { get; set; }

    /// <summary>
    /// The newest advert, which after a reload is not the one on screen; it throws if none was
    /// created yet.
    /// </summary>
    public ScriptedAd Current => Created[^1];

    public void Initialize(Action done)
    {
        Initialized++;
        // Completes at once, inside the call, so the caller must cope with its callback running
        // before Initialize returns.
        done();
    }

    public IRewardedAd CreateRewardedAd(string adUnitId)
    {
        var ad = new ScriptedAd(this, adUnitId);
        Created.Add(ad);
        return ad;
    }

    public int TotalLoads => Created.Sum(a => a.Loads);
}

internal sealed class ScriptedAd : IRewardedAd
{
    private readonly ScriptedAdService _service;

    public ScriptedAd(ScriptedAdService service, string unit)
    {
        _service = service;
        Unit = unit;
    }

    public string Unit { get; }
    public int Loads { get; private set; }
    public int Shows { get; private set; }
    public bool Destroyed { get; private set; }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action<string>? FailedToShow;
    public event Action<double, string>? Rewarded;
    public event Action? Closed;

    public bool IsLoaded { get; set; }

    public void Load()
    {
        Loads++;
        // The handler runs before Load returns, so a caller that retried directly from it would
        // recurse without end.
        if (_service.FailInsideLoad) FailedToLoad?.Invoke("no fill (reported inside Load)");
    }

    public void Show()
    {
        Shows++;
        // An advert can be shown once per load: from here on it no longer counts as available,
        // even while it is on screen.
        IsLoaded = false;
    }

    /// <summary>Like a real advert: once released it raises nothing.</summary>
    public void Destroy()
    {
        Destroyed = true;
        Loaded = null;
        FailedToLoad = null;
        Opening = null;
        FailedToShow = null;
        Rewarded = null;
        Closed = null;
    }

    public void RaiseLoaded()
    {
        // Set before the event, so that a handler asking IsLoaded already gets true.
        IsLoaded = true;
        Loaded?.Invoke();
    }

    public void RaiseFailedToLoad() => FailedToLoad?.Invoke("no fill");
    public void RaiseOpening() => Opening?.Invoke();
    public void RaiseFailedToShow() => FailedToShow?.Invoke("renderer lost");
    public void RaiseRewarded() => Rewarded?.Invoke(1, "coins");
    public void RaiseClosed() => Closed?.Invoke();
}
