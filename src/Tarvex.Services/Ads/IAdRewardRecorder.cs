namespace Tarvex.Services.Ads;

/// <summary>Where a reward earned by watching is recorded, so the currency service can credit it once.</summary>
public interface IAdRewardRecorder
{
    /// <summary>Records the reward as earned by the current player; completes once the record is kept.</summary>
    Task RecordAsync(AdReward reward);
}
