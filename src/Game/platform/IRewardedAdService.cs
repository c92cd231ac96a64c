namespace Kelvor.Game.Platform;

/// <summary>The rewarded-video advertising service.</summary>
public interface IRewardedAdService
{
    void Initialize(Action done);

    /// <summary>A new advert for the ad unit; nothing is loaded until <see cref="IRewardedAd.Load"/>.</summary>
    IRewardedAd CreateRewardedAd(string adUnitId);
}
