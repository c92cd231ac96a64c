namespace Kelvor.Game.Platform;

/// <summary>The second analytics service, which the game only starts.</summary>
public interface ISecondAnalyticsService
{
    void Initialize();
}
