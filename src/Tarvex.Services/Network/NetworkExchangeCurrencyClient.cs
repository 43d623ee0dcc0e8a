/*
 * Sends each currency operation as a POST to the exchange route with the operation's name
 * appended, all through Call. The server answers whether anything changed, and only a true answer
 * triggers the inventory refresh passed in by the constructor.
 */
using Tarvex.Services.Economy;
using Tarvex.Services.Storage;

namespace Tarvex.Services.Network;

/// <summary>The currency service on the server; after a change the inventory is refreshed so its events fire.</summary>
public sealed class NetworkExchangeCurrencyClient : IExchangeCurrencyClient
{
    private readonly ServerConnection server;
    private readonly Func<string> sessionToken;
    private readonly Func<Task> refreshInventory;

    public NetworkExchangeCurrencyClient(ServerConnection server, Func<string> sessionToken, Func<Task> refreshInventory)
    {
        this.server = server;
        this.sessionToken = sessionToken;
        this.refreshInventory = refreshInventory;
    }

    public Task<bool> GetHealthPowerups(int amountToBuy) => Call("health", new WireCurrencyCall(Amount: amountToBuy));

    public Task<bool> GetComboPowerups(int amountToBuy) => Call("combo", new WireCurrencyCall(Amount: amountToBuy));

    public Task<bool> UsePowerup(string currencyID) => Call("use", new WireCurrencyCall(currencyID));

    public Task<bool> RedeemAd(string rewardID, long amount) => Call("ad", new WireCurrencyCall(rewardID, amount));

    public Task<bool> RedeemDaily(DateTime date) => Call("daily", new WireCurrencyCall());

    public Task<bool> GetRewardStoreExchange(string transactionID) => Call("store", new WireCurrencyCall(TransactionId: transactionID));

    /// <summary>
    /// The session token is read when the work runs, not when the public method is called.
    /// </summary>
    private Task<bool> Call(string operation, WireCurrencyCall call) => WorkerCompletion.Run(async () =>
    {
        var changed = await server.SendAsync<bool>(HttpMethod.Post, WireRoutes.BackendExchange + operation, call, sessionToken()).ConfigureAwait(false);
        // The refresh is awaited before the answer is returned, so a caller that sees true can
        // expect the refresh to have finished; an exception from it fails the call, although the
        // server has already answered. A false answer skips it.
        if (changed)
            await refreshInventory().ConfigureAwait(false);
        return changed;
    });
}
