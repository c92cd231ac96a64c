using Kelvor.Engine.Diagnostics;

namespace Kelvor.Game.Platform;

/// <summary>Desktop stand-in of the second analytics service.</summary>
public sealed class DesktopSecondAnalytics : ISecondAnalyticsService
{
    public bool Initialized { get; private set; }

    public void Initialize()
    {
        Initialized = true;
        Log.Info("[analytics2] initialise");
    }
}
