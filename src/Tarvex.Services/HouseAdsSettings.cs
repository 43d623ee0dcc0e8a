/*
 * Sets when a house ad may be closed or rewarded, in seconds, and what it pays.
 */
namespace Tarvex.Services;

public sealed class HouseAdsSettings
{
    public double CloseAfterSeconds { get; set; } = 3;
    public double RewardAfterSeconds { get; set; } = 5;
    public string RewardType { get; set; } = "currency.stars";
    public double RewardAmount { get; set; } = 100;
}
