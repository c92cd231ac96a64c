/*
 * Wraps the injected service so that an exception from its Initialize is logged and does not reach
 * Start's caller.
 */
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Game.Platform;

/// <summary>Starts the second analytics service once.</summary>
public sealed class AnalyticsInitHook
{
    private readonly ISecondAnalyticsService _service;
    private bool _started;

    public AnalyticsInitHook(ISecondAnalyticsService service) => _service = service;

    public void Start()
    {
        if (_started) return;
        // Set before the call, so a failed start is not retried.
        _started = true;
        try { _service.Initialize(); }
        catch (Exception e) { Log.Error("[analytics] the second service failed to start", e); }
    }
}
