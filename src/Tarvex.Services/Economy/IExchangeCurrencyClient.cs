namespace Tarvex.Services.Economy;

/// <summary>
/// The currency service. Each call answers true when it moved currency and false when it refused
/// (balance too low, already claimed, nothing to settle); a failed request fails the task.
/// </summary>
public interface IExchangeCurrencyClient
{
    Task<bool> GetHealthPowerups(int amountToBuy);

    Task<bool> GetComboPowerups(int amountToBuy);

    Task<bool> UsePowerup(string currencyID);

    Task<bool> RedeemAd(string rewardID, long amount);

    /// <summary>The date the game sends is kept for the record only; the day that counts is the service's own UTC date.</summary>
    Task<bool> RedeemDaily(DateTime date);

    Task<bool> GetRewardStoreExchange(string transactionID);
}
