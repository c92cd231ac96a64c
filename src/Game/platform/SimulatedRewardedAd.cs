/*
 * Plays a pretend rewarded advert on the real clock: Load waits and then rolls for a fill, Show
 * opens an AdBreak on the overlay, and the reward falls due when the countdown ends. Results go
 * out as events, and CloseBreak is the common way to end a break that opened. The service's
 * Showing slot lets one break run at a time. Each Show needs a successful Load before it.
 */
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Game.Platform;

/// <summary>One advert of <see cref="SimulatedRewardedAdService"/>.</summary>
public sealed class SimulatedRewardedAd : IRewardedAd
{
    private readonly SimulatedRewardedAdService _service;
    private RealTimeDelay? _pendingLoad;
    private RealTimeDelay? _rewardDue;
    private AdBreak? _break;
    private bool _destroyed;

    internal SimulatedRewardedAd(SimulatedRewardedAdService service, string adUnitId)
    {
        _service = service;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action<string>? FailedToShow;
    public event Action<double, string>? Rewarded;
    public event Action? Closed;

    public bool IsLoaded { get; private set; }

    public void Load()
    {
        // Ignored while loaded or still waiting, so one request gives one result; after "no fill"
        // a new Load is accepted.
        if (_destroyed || IsLoaded || _pendingLoad is { IsDone: false }) return;
        _pendingLoad = RealTimeDelays.Current.After(_service.Settings.AdLoadSeconds, () =>
        {
            _pendingLoad = null;
            if (_destroyed) return;
            if (_service.RollFill())
            {
                IsLoaded = true;
                Loaded?.Invoke();
            }
            else FailedToLoad?.Invoke("no fill");
        });
    }

    public void Show()
    {
        if (_destroyed) return;
        if (!IsLoaded || _service.Showing != null)
        {
            string why = IsLoaded ? "another advert is on screen" : "advert not loaded";
            // The zero delay raises the event from a later Tick, not inside Show, so the caller
            // finishes its own work first.
            RealTimeDelays.Current.After(0, () => { if (!_destroyed) FailedToShow?.Invoke(why); });
            return;
        }
        // Showing uses up the load, even if the overlay then fails to open.
        IsLoaded = false;
        var clock = World.Current.Clock;
        var ad = new AdBreak(_service.NextCreative(), _service.Settings.AdSeconds, clock, CloseBreak);
        _break = ad;
        _service.Showing = ad;
        // the advert has the speakers while it plays; the game sets its own sound back on close
        PlatformManager.Instance.Sound?.SetMuted(true);
        try { _service.Overlay?.Open(ad); }
        catch (Exception e)
        {
            // nothing on screen could ever be closed: report a failed show instead of a break that never ends
            Log.Error("[ads] the advert overlay failed to open", e);
            // Closed by hand, because CloseBreak would also raise Closed and report one show
            // twice.
            ad.IsClosed = true;
            _break = null;
            if (ReferenceEquals(_service.Showing, ad)) _service.Showing = null;
            string why = "the advert could not be put on screen: " + e.Message;
            RealTimeDelays.Current.After(0, () => { if (!_destroyed) FailedToShow?.Invoke(why); });
            return;
        }
        // With no overlay, or one that is not interactive, the player cannot close the advert, so
        // it must end itself.
        bool closesItself = _service.Settings.AdAutoClose || _service.Overlay is not { IsInteractive: true };
        RealTimeDelays.Current.After(0, () => { if (!_destroyed) Opening?.Invoke(); });
        // Registered after Opening, so Opening comes first even at 0 seconds. With 5 seconds, a
        // break closed at 3 cancels this wait and earns nothing.
        _rewardDue = RealTimeDelays.Current.After(ad.Seconds, () =>
        {
            _rewardDue = null;
            if (_destroyed || ad.IsClosed) return;
            ad.Rewarded = true;
            Rewarded?.Invoke(1.0, "reward");
            if (closesItself) CloseBreak(ad);
        });
    }

    private void CloseBreak(AdBreak ad)
    {
        // Set before the overlay is called, the flag makes a repeated or nested close do nothing.
        if (ad.IsClosed) return;
        ad.IsClosed = true;
        _rewardDue?.Cancel();
        _rewardDue = null;
        // The slot is freed before Closed is raised, so a handler can already show another advert.
        if (ReferenceEquals(_service.Showing, ad)) _service.Showing = null;
        try { _service.Overlay?.Close(ad); }
        catch (Exception e) { Log.Error("[ads] the advert overlay failed to close", e); }
        _break = null;
        if (!_destroyed) Closed?.Invoke();
    }

    public void Destroy()
    {
        if (_destroyed) return;
        _destroyed = true;
        _pendingLoad?.Cancel();
        if (_break != null && !_break.IsClosed)
        {
            // a dropped advert takes its break off the screen; the close is still reported
            var b = _break;
            // Lifted for this call because CloseBreak raises Closed only while the advert is not
            // destroyed.
            _destroyed = false;
            CloseBreak(b);
            _destroyed = true;
        }
        // Cleared last, so Closed above still reaches its handlers.
        Loaded = null;
        FailedToLoad = null;
        Opening = null;
        FailedToShow = null;
        Rewarded = null;
        Closed = null;
    }
}
