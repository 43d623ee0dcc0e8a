using Tarvex.Services.Economy;

namespace Tarvex.Services.Ads;

/// <summary>Rewards recorded in the device's own grant store, for the embedded currency service.</summary>
public sealed class LocalAdRewardRecorder(AdRewardGrantStore grants, Func<string?> viewerId, IServiceLog log) : IAdRewardRecorder
{
    public Task RecordAsync(AdReward reward)
    {
        if (viewerId() is { Length: > 0 } viewer)
            grants.Record(viewer, reward);
        else
            log.Write(ServiceLogLevel.Warning, "A rewarded ad was watched before the backend had a player; the reward cannot be redeemed.");
        return Task.CompletedTask;
    }
}
