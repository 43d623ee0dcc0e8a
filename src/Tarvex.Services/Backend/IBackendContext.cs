using Tarvex.Services.Economy;

namespace Tarvex.Services.Backend;

/// <summary>The backend as one signed-in player sees it. Tasks complete on worker threads.</summary>
public interface IBackendContext
{
    Task InitializeTask { get; }

    bool IsInitialized { get; }

    long PlayerId { get; }

    /// <summary>This installation's device id, for binding an account to the device.</summary>
    string DeviceId { get; }

    event Action<BackendUser> UserLoggedIn;

    IBackendAuth Auth { get; }

    IPlayerAccounts Accounts { get; }

    ICurrencyInventory Inventory { get; }

    IContentService Content { get; }

    ITournamentService Tournaments { get; }

    IExchangeCurrencyClient ExchangeCurrency { get; }
}
