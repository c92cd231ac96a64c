namespace Kelvor.Game.Platform;

/// <summary>
/// One rewarded advert of the service. Its events may come from any thread and even from inside
/// <see cref="Load"/> or <see cref="Show"/>; <see cref="RewardedAdManager"/> hands them to the main thread.
/// </summary>
public interface IRewardedAd
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opening;
    event Action<string>? FailedToShow;
    event Action<double, string>? Rewarded;
    event Action? Closed;

    bool IsLoaded { get; }
    void Load();
    void Show();

    /// <summary>Releases the advert; it raises nothing afterwards.</summary>
    void Destroy();
}
