using Tarvex.Engine.Logging;
using Tarvex.Services.Backend;
using Tarvex.Services.Economy;

/// <summary>
/// The game's way to the server-side currency service of the default backend context. Every answer
/// arrives on a worker thread. A failed request is logged under its operation's name and fails the
/// returned task, so a continuation attached for success only does not run.
/// </summary>
public class ExchangeCurrencyClient
{
    private readonly IBackendContext context;

    public ExchangeCurrencyClient(IBackendContext context) => this.context = context;

    /// <summary>The client of the backend the host handed the engine, or none (logged for <paramref name="requester"/>).</summary>
    public static ExchangeCurrencyClient? ForDefaultContext(Tarvex.Engine.GameEngine engine, string requester) =>
        OnlineServicesAccess.Find(engine, requester)?.Backend.DefaultContext is { } context ? new ExchangeCurrencyClient(context) : null;

    public Task<bool> GetHealthPowerups(int amountToBuy) =>
        Request(nameof(GetHealthPowerups), service => service.GetHealthPowerups(amountToBuy));

    public Task<bool> GetComboPowerups(int amountToBuy) =>
        Request(nameof(GetComboPowerups), service => service.GetComboPowerups(amountToBuy));

    public Task<bool> UsePowerup(string currencyID) =>
        Request(nameof(UsePowerup), service => service.UsePowerup(currencyID));

    public Task<bool> RedeemAd(string rewardID, long amount) =>
        Request(nameof(RedeemAd), service => service.RedeemAd(rewardID, amount));

    public Task<bool> RedeemDaily(DateTime date) =>
        Request(nameof(RedeemDaily), service => service.RedeemDaily(date));

    public Task<bool> GetRewardStoreExchange(string transactionID) =>
        Request(nameof(GetRewardStoreExchange), service => service.GetRewardStoreExchange(transactionID));

    private async Task<bool> Request(string operation, Func<IExchangeCurrencyClient, Task<bool>> call)
    {
        try
        {
            var changed = await call(context.ExchangeCurrency).ConfigureAwait(false);
            Log.Info(operation + " completed: " + (changed ? "currency moved" : "nothing changed"));
            return changed;
        }
        catch (Exception e)
        {
            ServiceRequests.Report(operation, e);
            throw;
        }
    }
}
