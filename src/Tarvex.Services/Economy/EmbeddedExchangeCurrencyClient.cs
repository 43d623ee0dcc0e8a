/*
 * Turns each client request into a function of the player id and hands it to Call, which supplies
 * the current player and runs it through WorkerCompletion. The returned bool is the service's own
 * answer.
 */
using Tarvex.Services.Storage;

namespace Tarvex.Services.Economy;

/// <summary>Calls the currency service for the context's current player, then refreshes the inventory so its events fire.</summary>
public sealed class EmbeddedExchangeCurrencyClient : IExchangeCurrencyClient
{
    private readonly ExchangeCurrencyService service;
    private readonly Func<long> currentPlayer;
    private readonly Func<Task> refreshInventory;

    public EmbeddedExchangeCurrencyClient(ExchangeCurrencyService service, Func<long> currentPlayer, Func<Task> refreshInventory)
    {
        this.service = service;
        this.currentPlayer = currentPlayer;
        this.refreshInventory = refreshInventory;
    }

    public Task<bool> GetHealthPowerups(int amountToBuy) => Call(player => service.GetHealthPowerups(player, amountToBuy));

    public Task<bool> GetComboPowerups(int amountToBuy) => Call(player => service.GetComboPowerups(player, amountToBuy));

    public Task<bool> UsePowerup(string currencyID) => Call(player => service.UsePowerup(player, currencyID));

    public Task<bool> RedeemAd(string rewardID, long amount) => Call(player => service.RedeemAd(player, rewardID, amount));

    /// <summary>
    /// The date is not passed on: the service takes the day from its own clock in UTC.
    /// </summary>
    public Task<bool> RedeemDaily(DateTime date) => Call(service.RedeemDaily);

    public Task<bool> GetRewardStoreExchange(string transactionID) => Call(player => service.GetRewardStoreExchange(player, transactionID));

    /// <summary>
    /// The player is looked up when the request runs, not when the client is built. The refresh is
    /// awaited before true is returned; a false answer or an exception from the service skips it.
    /// </summary>
    private Task<bool> Call(Func<long, bool> request) => WorkerCompletion.Run(async () =>
    {
        var changed = request(currentPlayer());
        if (changed)
            await refreshInventory();
        return changed;
    });
}
