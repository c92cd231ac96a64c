using Kelvor.Engine.Async;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Game.Platform;

/// <summary>
/// The one door to the device and the outside services: key-value storage, analytics, the rewarded video,
/// vibration and the notch inset. Callers never talk to those services directly.
/// </summary>
public class BasePlatform
{
    /// <summary>The notch default when the safe area gives nothing but the screen is very long.</summary>
    public const float NotchFallback = 80f;

    private readonly PlatformServices _services;
    private readonly object? _api = null;
    private readonly string? _urlPrefix = null;
    private readonly string? _channel = null;
    private bool _enableVibrate;

    internal Promise<int>? _vedioPromise;
    internal int _vedioStat = 1;
    internal bool _isHideBanner;
    internal Promise<object>? _interstitialPromise;

    public BasePlatform(PlatformServices services)
    {
        _services = services ?? throw new ArgumentNullException(nameof(services));
    }

    public PlatformServices Services => _services;

    /// <summary>The code the current video resolves with on close (1 until the reward is reported).</summary>
    public int VideoStat => _vedioStat;

    /// <summary>The promise of the latest video request.</summary>
    public Promise<int>? VideoPromise => _vedioPromise;

    public bool IsBannerHidden => _isHideBanner;

    public virtual object? api => _api;

    /// <summary>The vibration setting as last given; kept here only.</summary>
    public virtual bool enableVibrate
    {
        get => _enableVibrate;
        set => _enableVibrate = value;
    }

    /// <summary>Always null: the game server's address comes from the settings ("urlPrefix").</summary>
    public virtual string? urlPrefix => _urlPrefix;

    public virtual string? channel => _channel;

    public virtual Promise<object> Login()
    {
        var p = new Promise<object>();
        World.Current.Timers.Once(0.1f, () => p.Resolve(true));
        return p;
    }

    public virtual Promise<object> Authorize() => Login();

    public virtual void WarmUpVibrate() { }
    public virtual void LongVibrate() { }
    public virtual void ShortVibrate() { }

    // ---- storage -------------------------------------------------------------------------------------

    /// <summary>Asynchronous read: resolves on the main thread with the stored text or the default.</summary>
    public virtual Promise<string> GetItem(string key, string defaultValue)
    {
        var p = new Promise<string>();
        var store = _services.Storage;
        Task.Run(() =>
        {
            string value;
            try { value = store.Get(key, defaultValue); }
            catch (Exception e)
            {
                Log.Error("+++++++ [GetItem] error key " + key + ": " + e.Message);
                value = defaultValue;
            }
            p.Resolve(value);
        });
        return p;
    }

    /// <summary>Background write: returns at once; the value is read back at once from the cache.</summary>
    public virtual void SetItem(string key, string value)
    {
        try { _services.Storage.SetInBackground(key, value); }
        catch (Exception e)
        {
            Log.Error("+++++++ [SetItem] error key " + key + " value " + value + ": " + e.Message);
        }
    }

    public virtual string GetItemSync(string key, string defaultValue)
    {
        try { return _services.Storage.Get(key, defaultValue); }
        catch (Exception e)
        {
            Log.Error("+++++++ [GetItemSync] error key " + key + ": " + e.Message);
            return defaultValue;
        }
    }

    public virtual void SetItemSync(string key, string value)
    {
        try { _services.Storage.SetNow(key, value); }
        catch (Exception e)
        {
            Log.Error("+++++++ [SetItemSync] error key " + key + " value " + value + ": " + e.Message);
        }
    }

    /// <summary>Writes several values as one change: storage holds all of them or none. <paramref name="sync"/>
    /// writes them before returning, otherwise with the background writes.</summary>
    public virtual void SetItems(IReadOnlyList<KeyValuePair<string, string>> values, bool sync)
    {
        try { _services.Storage.SetMany(values, sync); }
        catch (Exception e)
        {
            Log.Error("+++++++ [SetItems] error writing " + values.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " keys: " + e.Message);
        }
    }

    public virtual void RemoveItemSync(string key)
    {
        try { _services.Storage.RemoveNow(key); }
        catch (Exception e)
        {
            Log.Error("+++++++ [RemoveItemSync] error key " + key + ": " + e.Message);
        }
    }

    /// <summary>Writes every pending background write before returning (quit, process signals).</summary>
    public void Flush() => _services.Flush();

    // ---- things this game does not do ----------------------------------------------------------------

    public virtual void SetRank(string key, int value) { }
    public virtual void ShareWithImage(string title, string data, string imageUrl, int shareType) { }
    public virtual void Share(string title, string data) { }

    public virtual bool CheckVideoAd() => true;

    public virtual Promise<object> OpenInterstitialAD()
    {
        var p = new Promise<object>();
        _interstitialPromise = p;
        RealTimeDelays.Current.After(0.1, () => p.Resolve(true));
        return p;
    }

    public virtual void CreateBannerAD() { }
    public virtual void ShowBannerAD() => _isHideBanner = false;
    public virtual void HideBannerAD() => _isHideBanner = true;

    // ---- rewarded video ------------------------------------------------------------------------------

    /// <summary>
    /// Shows a rewarded video. Resolves once: 0 reward earned, 1 closed early, 2 no advert (after 0.1 s)
    /// or failed to show. A request made while an earlier one is still pending ends the earlier with 2,
    /// so no caller waits forever.
    /// </summary>
    public virtual Promise<int> CheckAndShowVideoAd()
    {
        var earlier = _vedioPromise;
        if (earlier != null && !earlier.IsSettled)
        {
            Log.Warn("[video] a new request ends the pending one with 2");
            earlier.Resolve(2);
        }
        var p = new Promise<int>();
        _vedioPromise = p;
        _vedioStat = 1;
        var ads = AdManager();
        if (ads != null && ads.HasAd()) ads.UserChoseToWatchAd();
        else RealTimeDelays.Current.After(0.1, () => p.Resolve(2));
        return p;
    }

    /// <summary>Whether a rewarded video is loaded and can be shown at once.</summary>
    public bool HasAd() => AdManager()?.HasAd() ?? false;

    public void RewardedVideoAdRewardedEvent(string scene)
    {
        Log.Info("[video] rewarded");
        _vedioStat = 0;
    }

    public void RewardedVideoAdClosedEvent(string scene)
    {
        Log.Info("[video] closed");
        RestoreSound();
        var p = _vedioPromise;
        if (p == null) return;
        // the reward may still be reported within this wait; the code is read when it fires
        RealTimeDelays.Current.After(0.1, () => p.Resolve(_vedioStat));
    }

    public void RewardedVideoAdShowFailedEvent(string err)
    {
        Log.Warn("[video] show failed: " + err);
        RestoreSound();
        _vedioPromise?.Resolve(2);
    }

    private static void RestoreSound()
    {
        var sound = PlatformManager.Instance.Sound;
        if (sound == null) return;
        try { sound.SetMuted(!sound.SoundEnabled); }
        catch (Exception e) { Log.Error("[video] restoring the sound failed", e); }
    }

    private static RewardedAdManager? AdManager()
    {
        var hook = BindNativeManager.Instance.mb;
        return Alive.Is(hook) ? hook!.GetComponent<RewardedAdManager>() : null;
    }

    // ---- screen and run time -------------------------------------------------------------------------

    /// <summary>The extra inset a screen notch needs, in pixels, from the window's safe area.</summary>
    public virtual float GetLiuHaiBottom()
    {
        var screen = World.Current.Screen;
        var safe = screen.SafeArea;
        // the engine counts the safe area's y from the top; the rule wants its lower edge from the bottom
        float bottom = screen.Height - (safe.Y + safe.Height);
        return NotchInset(screen.Width, screen.Height, safe.X, bottom);
    }

    /// <summary>
    /// Portrait: the safe area's lower edge, else 80 when height / width &gt; 2. Landscape: the safe area's
    /// left edge, else 80 when the whole-number quotient width / height &gt; 2.
    /// </summary>
    public static float NotchInset(int width, int height, float safeX, float safeBottom)
    {
        if (height > width)
        {
            if (safeBottom != 0f) return safeBottom;
            return width > 0 && (float)height / width > 2f ? NotchFallback : 0f;
        }
        if (safeX != 0f) return safeX;
        return height > 0 && width / height > 2 ? NotchFallback : 0f;
    }

    public virtual void GC() => System.GC.Collect();

    // ---- analytics -----------------------------------------------------------------------------------

    public virtual void TaInit()
    {
        try { _services.Analytics.EnableAutoTrack(); }
        catch (Exception e) { Log.Error("analytics init failed", e); }
    }

    public virtual void TaUserSet(Dictionary<string, object> properties)
    {
        try { _services.Analytics.UserSet(properties); }
        catch (Exception e) { Log.Error("analytics user set failed", e); }
    }

    public virtual void TaUserSetOnce(Dictionary<string, object> properties)
    {
        try { _services.Analytics.UserSetOnce(properties); }
        catch (Exception e) { Log.Error("analytics user set once failed", e); }
    }

    /// <summary>Sends an event; null properties send it without any, an empty map with an empty set.</summary>
    public virtual void LogEvent(string eventName, Dictionary<string, object>? properties = null)
    {
        try { _services.Analytics.Track(eventName, properties); }
        catch (Exception e) { Log.Error("analytics event " + eventName + " failed", e); }
    }
}
