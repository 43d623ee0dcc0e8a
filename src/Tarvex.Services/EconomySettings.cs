namespace Tarvex.Services;

/// <summary>Prices and rewards of the currency service, and how much one call may move.</summary>
public sealed class EconomySettings
{
    public int ComboPowerupPriceInStars { get; set; } = 500;
    public int HealthPowerupPriceInDiscs { get; set; } = 5;
    public int DailyRewardStars { get; set; } = 250;
    public int DailyRewardDiscs { get; set; } = 5;
    public int RewardsStoreStarsPerPoint { get; set; } = 10;

    /// <summary>The most one inventory add may credit; a run reward is a score / 10, far below it.</summary>
    public long MaxAddPerCall { get; set; } = 1_000_000;

    public int MaxPowerupsPerPurchase { get; set; } = 100;
}
