using System.Collections.Concurrent;
using Tarvex.Services.Backend;
using Tarvex.Services.Economy;
using Tarvex.Services.Storage;

namespace Tarvex.Services.Network;

/// <summary>The player's balances as the server last reported them; changes are announced per currency.</summary>
public sealed class NetworkCurrencyInventory : ICurrencyInventory
{
    private readonly ServerConnection server;
    private readonly Func<string> sessionToken;
    private readonly ConcurrentDictionary<string, EmbeddedCurrency> currencies = new(StringComparer.Ordinal);
    private readonly OrderedWorkQueue refreshes = new();

    public NetworkCurrencyInventory(ServerConnection server, Func<string> sessionToken)
    {
        this.server = server;
        this.sessionToken = sessionToken;
    }

    public ICurrency GetCurrency(string currencyId) =>
        currencies.GetOrAdd(CurrencyIds.Require(currencyId), id => new EmbeddedCurrency(id));

    public Task AddAsync(string currencyId, long amount) => WorkerCompletion.Run(async () =>
        Announce(await server.SendAsync<Dictionary<string, long>>(HttpMethod.Post, WireRoutes.BackendAdd,
            new WireCurrencyCall(currencyId, amount), sessionToken()).ConfigureAwait(false)));

    public Task RefreshAsync() => refreshes.Enqueue(() =>
        Announce(server.SendAsync<Dictionary<string, long>>(HttpMethod.Get, WireRoutes.BackendBalances, null, sessionToken()).GetAwaiter().GetResult()));

    private void Announce(IReadOnlyDictionary<string, long> balances)
    {
        foreach (var id in balances.Keys.Where(CurrencyIds.IsKnown))
            GetCurrency(id);
        foreach (var currency in currencies.Values)
            currency.Set(balances.TryGetValue(currency.Id, out var amount) ? amount : 0);
    }
}
