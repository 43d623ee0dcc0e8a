namespace Tarvex.Services;

/// <summary>Prices and rewards of the currency service.</summary>
public sealed class EconomySettings
{
    public int ComboPowerupPriceInStars { get; set; } = 500;
    public int HealthPowerupPriceInDiscs { get; set; } = 5;
    public int DailyRewardStars { get; set; } = 250;
    public int DailyRewardDiscs { get; set; } = 5;
    public int RewardsStoreStarsPerPoint { get; set; } = 10;
}
