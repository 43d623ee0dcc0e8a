namespace Tarvex.Services.Ads;

public interface IRewardedAd : IFullScreenAd
{
    AdReward Reward { get; }

    /// <summary>Shows the ad; <paramref name="onUserEarnedReward"/> runs once the player has watched long enough.</summary>
    void Show(Action<AdReward> onUserEarnedReward);
}
