namespace Tarvex.Services.RewardsStore;

/// <summary>The rewards store as the game sees it: ready, exchanges made, and who the player is.</summary>
public interface IRewardsStore
{
    /// <summary>Raised once the store is ready; a handler added later is called at once (on a worker thread).</summary>
    event Action Ready;

    /// <summary>Raised with the exchange's JSON transaction (keys "id", "pointsSpent", "currencyEarned", "currencyName").</summary>
    event Action<string> CurrencyExchanged;

    void SetUserId(string userId);

    /// <summary>The store user the game gave, or "" before it gave one.</summary>
    string UserId { get; }

    /// <summary>The reward points a store user holds.</summary>
    int PointsOf(string storeUserId);

    /// <summary>The store's own exchange (its web view, on other platforms): spends points of the current user and reports the exchange.</summary>
    Task<string> ExchangeAsync(int points);
}
