using System.Collections.Concurrent;
using Tarvex.Services.Economy;
using Tarvex.Services.Storage;

namespace Tarvex.Services.Backend;

/// <summary>The current player's balances, read from the ledger; changes are announced per currency.</summary>
public sealed class EmbeddedCurrencyInventory : ICurrencyInventory
{
    private readonly CurrencyLedger ledger;
    private readonly Func<long> currentPlayer;
    private readonly ConcurrentDictionary<string, EmbeddedCurrency> currencies = new(StringComparer.Ordinal);
    private readonly OrderedWorkQueue refreshes = new();

    public EmbeddedCurrencyInventory(CurrencyLedger ledger, Func<long> currentPlayer)
    {
        this.ledger = ledger;
        this.currentPlayer = currentPlayer;
    }

    public ICurrency GetCurrency(string currencyId) =>
        currencies.GetOrAdd(CurrencyIds.Require(currencyId), id => new EmbeddedCurrency(id));

    /// <summary>Adds a run reward; amounts below zero are refused, spending goes through the currency service.</summary>
    public Task AddAsync(string currencyId, long amount)
    {
        if (amount < 0)
            return Task.FromException(new ArgumentOutOfRangeException(nameof(amount), amount, "Only amounts of zero or more can be added."));
        return WorkerCompletion.Run(async () =>
        {
            ledger.Apply(currentPlayer(), "inventory-add", null, new Dictionary<string, long> { [CurrencyIds.Require(currencyId)] = amount });
            await RefreshAsync();
        });
    }

    /// <summary>Refreshes run one after another, so amounts are announced in the order they were read.</summary>
    public Task RefreshAsync() => refreshes.Enqueue(() =>
    {
        var balances = ledger.Balances(currentPlayer());
        foreach (var id in balances.Keys)
            GetCurrency(id);
        foreach (var currency in currencies.Values)
            currency.Set(balances.TryGetValue(currency.Id, out var amount) ? amount : 0);
    });
}
