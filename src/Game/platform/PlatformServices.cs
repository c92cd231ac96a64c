/*
 * Bundles the outside services the platform facade works over, so a run on disk and a run in
 * memory differ in which factory built the set. Both factories go through the constructor, which
 * fills in desktop versions of the optional services left null. Flush writes pending data while
 * the game runs and Dispose ends the set; both handle storage before analytics and log a failure
 * instead of throwing it.
 */
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Game.Platform;

/// <summary>The services behind the facade. The desktop set lives in the user data folder; tests use memory.</summary>
public sealed class PlatformServices : IDisposable
{
    public PlatformServices(
        PlatformSettings settings,
        IKeyValueStore storage,
        IAnalyticsService analytics,
        IRewardedAdService adverts,
        IVibrator? vibrator = null,
        ISecondAnalyticsService? secondAnalytics = null,
        IAttributionService? attribution = null,
        ISocialService? social = null)
    {
        Settings = settings;
        Storage = storage;
        Analytics = analytics;
        Adverts = adverts;
        // From here on the optional services are never null, so callers need no check; both
        // factories leave them out and rely on this.
        Vibrator = vibrator ?? new LoggedVibrator();
        SecondAnalytics = secondAnalytics ?? new DesktopSecondAnalytics();
        Attribution = attribution ?? new DesktopAttribution();
        Social = social ?? new DesktopSocial();
    }

    public PlatformSettings Settings { get; }
    public IKeyValueStore Storage { get; }
    public IAnalyticsService Analytics { get; }
    public IRewardedAdService Adverts { get; }
    public IVibrator Vibrator { get; }
    public ISecondAnalyticsService SecondAnalytics { get; }
    public IAttributionService Attribution { get; }
    public ISocialService Social { get; }

    /// <summary>The real desktop services: save and analytics in <paramref name="dataDir"/> (the user data folder by default).</summary>
    public static PlatformServices CreateDesktop(string? dataDir = null, PlatformSettings? settings = null)
    {
        string dir = dataDir ?? AppPaths.DataDirectory;
        // Without a folder the shared PlatformSettings.Current is used; a given folder gets its
        // own settings read and leaves Current untouched.
        settings ??= dataDir == null ? PlatformSettings.Current : PlatformSettings.Load(dir);
        Log.Info("platform: user data in " + dir);
        return new PlatformServices(
            settings,
            new SqliteKeyValueStore(dir),
            new JsonLinesAnalytics(dir),
            new SimulatedRewardedAdService(settings, new UiAdOverlay()));
    }

    /// <summary>Services that touch no disk: memory storage and analytics, adverts per the settings.</summary>
    public static PlatformServices CreateInMemory(PlatformSettings? settings = null, IRewardedAdService? adverts = null)
    {
        // These defaults read neither file nor environment, and auto-close lets an advert end with
        // nobody there to close it.
        settings ??= new PlatformSettings { AdAutoClose = true };
        return new PlatformServices(settings, new MemoryKeyValueStore(), new MemoryAnalytics(),
            adverts ?? new SimulatedRewardedAdService(settings));
    }

    public void Flush()
    {
        // Each step has its own try, so a failed storage flush does not keep the analytics from
        // being written.
        try { Storage.Flush(); }
        catch (Exception e) { Log.Error("storage flush failed", e); }
        try { Analytics.Flush(); }
        catch (Exception e) { Log.Error("analytics flush failed", e); }
    }

    public void Dispose()
    {
        // Split as in Flush: storage that fails to close must not leave the analytics open.
        try { Storage.Dispose(); }
        catch (Exception e) { Log.Error("storage close failed", e); }
        try { Analytics.Dispose(); }
        catch (Exception e) { Log.Error("analytics close failed", e); }
    }
}
