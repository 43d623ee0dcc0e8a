using System.Collections.Concurrent;
using Tarvex.Services.Economy;

namespace Tarvex.Services.Backend;

/// <summary>The currencies an inventory hands out, each announcing its own changes when new balances arrive.</summary>
internal sealed class CurrencyBoard
{
    private readonly ConcurrentDictionary<string, EmbeddedCurrency> currencies = new(StringComparer.Ordinal);

    public ICurrency Get(string currencyId) => currencies.GetOrAdd(CurrencyIds.Require(currencyId), id => new EmbeddedCurrency(id));

    /// <summary>Sets every currency from the balances; one missing from them holds none.</summary>
    public void Announce(IReadOnlyDictionary<string, long> balances)
    {
        foreach (var id in balances.Keys.Where(CurrencyIds.IsKnown))
            Get(id);
        foreach (var currency in currencies.Values)
            currency.Set(balances.TryGetValue(currency.Id, out var amount) ? amount : 0);
    }
}
