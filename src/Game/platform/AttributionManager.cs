/*
 * Ties connecting to the world's background event: Attach subscribes and connects at once, and
 * Detach ends the reconnecting.
 */
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Game.Platform;

/// <summary>Connects the install-attribution service at start and again on every return from the background.</summary>
public sealed class AttributionManager
{
    private readonly IAttributionService _service;
    private readonly Func<string> _apiKey;
    private World? _world;

    public AttributionManager(IAttributionService service, Func<string> apiKey)
    {
        _service = service;
        _apiKey = apiKey;
    }

    public void Attach(World world)
    {
        // Drops any earlier subscription first, so attaching twice does not connect twice per
        // return.
        Detach();
        _world = world;
        world.BackgroundChanged += OnBackgroundChanged;
        Connect();
    }

    public void Detach()
    {
        if (_world == null) return;
        _world.BackgroundChanged -= OnBackgroundChanged;
        _world = null;
    }

    private void OnBackgroundChanged(bool inBackground)
    {
        if (!inBackground) Connect();
    }

    private void Connect()
    {
        // The key is fetched anew for each connect; if fetching or connecting throws, it is logged
        // and the next return tries again.
        try { _service.Connect(_apiKey()); }
        catch (Exception e) { Log.Error("[attribution] connect failed", e); }
    }
}
