namespace Tarvex.Services.RewardsStore;

/// <summary>The rewards store as the game sees it: ready, exchanges made, and who the player is.</summary>
public interface IRewardsStore
{
    /// <summary>Raised once the store is ready; a handler added later is called at once (on a worker thread).</summary>
    event Action Ready;

    /// <summary>Raised with the exchange's JSON transaction (keys "id", "pointsSpent", "currencyEarned", "currencyName").</summary>
    event Action<string> CurrencyExchanged;

    void SetUserId(string userId);
}
