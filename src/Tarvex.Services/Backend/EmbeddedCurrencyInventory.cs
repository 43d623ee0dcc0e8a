using Tarvex.Services.Economy;
using Tarvex.Services.Storage;

namespace Tarvex.Services.Backend;

/// <summary>The current player's balances, read from the currency service; changes are announced per currency.</summary>
public sealed class EmbeddedCurrencyInventory : ICurrencyInventory
{
    private readonly ExchangeCurrencyService service;
    private readonly Func<long> currentPlayer;
    private readonly CurrencyBoard currencies = new();
    private readonly OrderedWorkQueue refreshes = new();

    public EmbeddedCurrencyInventory(ExchangeCurrencyService service, Func<long> currentPlayer)
    {
        this.service = service;
        this.currentPlayer = currentPlayer;
    }

    public ICurrency GetCurrency(string currencyId) => currencies.Get(currencyId);

    /// <summary>Refused: the services credit currency themselves, so a client cannot mint it.</summary>
    public Task AddAsync(string currencyId, long amount) => WorkerCompletion.Run(() => Task.FromException(ClientWrites.CurrencyAddRefused()));

    /// <summary>Refreshes run one after another, so amounts are announced in the order they were read.</summary>
    public Task RefreshAsync() => refreshes.Enqueue(() => currencies.Announce(service.Balances(currentPlayer())));
}
