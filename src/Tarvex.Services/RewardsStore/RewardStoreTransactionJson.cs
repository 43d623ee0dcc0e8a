namespace Tarvex.Services.RewardsStore;

/// <summary>The keys of the store's transaction JSON.</summary>
public static class RewardStoreTransactionJson
{
    public const string Id = "id";
    public const string PointsSpent = "pointsSpent";
    public const string CurrencyEarned = "currencyEarned";
    public const string CurrencyName = "currencyName";
}
