using System.Collections.Concurrent;
using Tarvex.Services.Economy;
using Tarvex.Services.Storage;

namespace Tarvex.Services.Backend;

/// <summary>The current player's balances, read from the ledger; changes are announced per currency.</summary>
public sealed class EmbeddedCurrencyInventory : ICurrencyInventory
{
    private readonly CurrencyLedger ledger;
    private readonly Func<long> currentPlayer;
    private readonly long maxAddPerCall;
    private readonly ConcurrentDictionary<string, EmbeddedCurrency> currencies = new(StringComparer.Ordinal);
    private readonly OrderedWorkQueue refreshes = new();

    public EmbeddedCurrencyInventory(CurrencyLedger ledger, Func<long> currentPlayer, long maxAddPerCall)
    {
        this.ledger = ledger;
        this.currentPlayer = currentPlayer;
        this.maxAddPerCall = maxAddPerCall;
    }

    public ICurrency GetCurrency(string currencyId) =>
        currencies.GetOrAdd(CurrencyIds.Require(currencyId), id => new EmbeddedCurrency(id));

    /// <summary>
    /// Adds a run reward of a known currency, within the configured amount per call; spending goes
    /// through the currency service. A balance that would pass the largest amount fails the task.
    /// </summary>
    public Task AddAsync(string currencyId, long amount)
    {
        if (amount < 0 || amount > maxAddPerCall)
            return Task.FromException(new ArgumentOutOfRangeException(nameof(amount), amount,
                $"Between 0 and {maxAddPerCall} can be added at once."));
        if (!CurrencyIds.IsKnown(currencyId))
            return Task.FromException(new ArgumentException($"\"{currencyId}\" is not a currency of this game.", nameof(currencyId)));
        return WorkerCompletion.Run(async () =>
        {
            var outcome = ledger.Apply(currentPlayer(), "inventory-add", null, new Dictionary<string, long> { [currencyId] = amount });
            if (outcome != LedgerOutcome.Applied)
                throw new BackendException($"{amount} {currencyId} could not be added: the balance cannot hold that much.");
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
