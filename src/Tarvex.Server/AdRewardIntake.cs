using System.Globalization;
using Tarvex.Services;
using Tarvex.Services.Ads;

namespace Tarvex.Server;

/// <summary>
/// A rewarded ad a player watched on their device: recorded as the embedded services record it, with
/// the reward this server's ads give and no more often than a watch can last.
/// </summary>
public sealed class AdRewardIntake(AdRewardGrantStore grants, HouseAdsSettings ads)
{
    public AdReward Reward { get; } = new(ads.RewardType, ads.RewardAmount);

    /// <summary>Whether the reward was recorded; a reward other than this server's is refused.</summary>
    public bool Record(long playerId, AdReward claimed)
    {
        if (claimed != Reward)
            throw new ArgumentException($"This server's rewarded ads give {Reward.Amount} {Reward.Type}, not {claimed.Amount} {claimed.Type}.");
        return grants.RecordWatched(playerId.ToString(CultureInfo.InvariantCulture), Reward, TimeSpan.FromSeconds(ads.RewardAfterSeconds));
    }
}
