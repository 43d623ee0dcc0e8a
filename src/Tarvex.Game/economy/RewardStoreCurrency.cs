/*
 * Attaches to the rewards store found at start and logs each exchange's text on the thread that
 * raised it, keeping the store so that OnDestroy detaches from the same instance.
 */
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Services.RewardsStore;

/// <summary>Writes each exchange the rewards store reports to the log.</summary>
public class RewardStoreCurrency : Component
{
    private IRewardsStore? store;

    protected override void OnStart()
    {
        store = OnlineServicesAccess.Find(Engine, nameof(RewardStoreCurrency))?.RewardsStore;
        if (store is not null) store.CurrencyExchanged += OnCurrencyExchange;
    }

    protected override void OnDestroy()
    {
        if (store is not null) store.CurrencyExchanged -= OnCurrencyExchange;
    }

    public void OnCurrencyExchange(string id) => Log.Info(id);
}
