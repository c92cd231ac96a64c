using Kelvor.Engine.Core;

namespace Kelvor.Game.Platform;

/// <summary>The four life-cycle hooks of the outside services, made and attached together at start-up.</summary>
public sealed class ServiceHooks
{
    private ServiceHooks(ApplicationListenerManager listener, AttributionManager attribution, SocialHelper social, AnalyticsInitHook analytics)
    {
        Listener = listener;
        Attribution = attribution;
        Social = social;
        Analytics = analytics;
    }

    public ApplicationListenerManager Listener { get; }
    public AttributionManager Attribution { get; }
    public SocialHelper Social { get; }
    public AnalyticsInitHook Analytics { get; }

    /// <summary>Attaches every hook to <paramref name="world"/> over the platform's services; the pause hooks upload <paramref name="record"/>.</summary>
    public static ServiceHooks Start(World world, PlatformServices services, Func<IPauseRecord?>? record = null)
    {
        var hooks = new ServiceHooks(
            new ApplicationListenerManager(record),
            new AttributionManager(services.Attribution, () => services.Settings.AttributionApiKey),
            new SocialHelper(services.Social),
            new AnalyticsInitHook(services.SecondAnalytics));
        hooks.Analytics.Start();
        hooks.Social.Attach(world);
        hooks.Attribution.Attach(world);
        hooks.Listener.Attach(world);
        return hooks;
    }

    public void Detach()
    {
        Listener.Detach();
        Attribution.Detach();
        Social.Detach();
    }
}
