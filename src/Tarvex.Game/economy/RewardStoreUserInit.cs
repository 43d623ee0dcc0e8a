using System.Collections;
using System.Globalization;
using Tarvex.Engine.Core;
using Tarvex.Engine.Json;
using Tarvex.Engine.Routines;
using Tarvex.Services.Backend;
using Tarvex.Services.RewardsStore;

/// <summary>
/// Tells the rewards store who the player is (the backend player id) once both are ready, and again
/// after an account switch; hands each exchange the store reports to the currency service, which
/// settles it and credits the currency. The store's and the backend's events arrive on their own
/// threads and are taken up on the main thread.
/// </summary>
public class RewardStoreUserInit : Component
{
    public bool rewardStoreReady;
    public bool backendReady;

    /// <summary>The store the scene hands in; without one, the services' own.</summary>
    public IRewardsStore? store;
    private IBackendContext? subscribedContext;

    private Tarvex.Services.IOnlineServices? services;

    public IBackendContext? backendContext => services?.Backend.DefaultContext;

    // Looked up once: a scene without services logs it once and stays idle.
    protected override void OnCreate() => services = OnlineServicesAccess.Find(Engine, nameof(RewardStoreUserInit));

    protected override void OnStart()
    {
        store ??= services?.RewardsStore;
        if (store is null) return;
        store.Ready += StoreReadyArrived;
        store.CurrencyExchanged += ExchangeArrived;
        if (backendContext is { } context) StartRoutine(WaitForBackend(context));
    }

    protected override void OnDestroy()
    {
        if (store is not null)
        {
            store.Ready -= StoreReadyArrived;
            store.CurrencyExchanged -= ExchangeArrived;
        }
        if (subscribedContext is not null) subscribedContext.UserLoggedIn -= UserArrived;
    }

    private IEnumerator WaitForBackend(IBackendContext context)
    {
        yield return Wait.Until(() => context.IsInitialized);
        backendReady = true;
        if (rewardStoreReady) GiveStoreThePlayer();
        context.UserLoggedIn += UserArrived;
        subscribedContext = context;
    }

    private void StoreReadyArrived() => Engine.MainThread.Post(RewardStoreReady);

    private void ExchangeArrived(string transactionJSON) => Engine.MainThread.Post(() => OnRewardStoreCurrencyExchanged(transactionJSON));

    private void UserArrived(BackendUser newUser) => Engine.MainThread.Post(() => OnBackendUserChanged(newUser));

    public void RewardStoreReady()
    {
        rewardStoreReady = true;
        if (backendReady) GiveStoreThePlayer();
    }

    public void OnBackendUserChanged(BackendUser newUser) => GiveStoreThePlayer();

    /// <summary>Passes the exchange on, not waiting; a text that does not parse ends here with an error.</summary>
    public void OnRewardStoreCurrencyExchanged(string transactionJSON)
    {
        var transaction = EngineJson.FromJson<RewardStoreTransaction>(transactionJSON);
        if (backendContext is { } context)
            _ = new ExchangeCurrencyClient(context).GetRewardStoreExchange(transaction.id);
    }

    private void GiveStoreThePlayer()
    {
        if (backendContext is { } context)
            store?.SetUserId(context.PlayerId.ToString(CultureInfo.InvariantCulture));
    }
}
