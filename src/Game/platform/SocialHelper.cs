using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Game.Platform;

/// <summary>Reports an app activation to the social service at start and on every return, initialising it first when needed.</summary>
public sealed class SocialHelper
{
    private readonly ISocialService _service;
    private World? _world;

    /// <summary>The app event the start-up logs each time its loading scene starts.</summary>
    public const string ActivateAppEvent = "fb_mobile_activate_app";

    public SocialHelper(ISocialService service) => _service = service;

    /// <summary>Logs an app event with the process's social service; a failing service is logged and ignored.</summary>
    public static void LogAppEvent(string eventName)
    {
        try { PlatformManager.Instance.Services.Social.LogAppEvent(eventName); }
        catch (Exception e) { Log.Error($"[social] app event {eventName} failed", e); }
    }

    public void Attach(World world)
    {
        Detach();
        _world = world;
        world.BackgroundChanged += OnBackgroundChanged;
        Activate();
    }

    public void Detach()
    {
        if (_world == null) return;
        _world.BackgroundChanged -= OnBackgroundChanged;
        _world = null;
    }

    private void OnBackgroundChanged(bool inBackground)
    {
        if (!inBackground) Activate();
    }

    private void Activate()
    {
        try
        {
            if (_service.IsInitialized) _service.ActivateApp();
            else _service.Initialize(ActivateSafely);
        }
        catch (Exception e) { Log.Error("[social] activation failed", e); }
    }

    private void ActivateSafely()
    {
        try { _service.ActivateApp(); }
        catch (Exception e) { Log.Error("[social] activation failed", e); }
    }
}
