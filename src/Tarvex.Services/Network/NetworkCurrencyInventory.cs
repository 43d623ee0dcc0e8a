using Tarvex.Services.Backend;
using Tarvex.Services.Storage;

namespace Tarvex.Services.Network;

/// <summary>The player's balances as the server last reported them; changes are announced per currency.</summary>
public sealed class NetworkCurrencyInventory : ICurrencyInventory
{
    private readonly ServerConnection server;
    private readonly Func<string> sessionToken;
    private readonly CurrencyBoard currencies = new();
    private readonly OrderedWorkQueue refreshes = new();

    public NetworkCurrencyInventory(ServerConnection server, Func<string> sessionToken)
    {
        this.server = server;
        this.sessionToken = sessionToken;
    }

    public ICurrency GetCurrency(string currencyId) => currencies.Get(currencyId);

    /// <summary>Asks the server, which refuses every client's add; nothing is announced.</summary>
    public Task AddAsync(string currencyId, long amount) => WorkerCompletion.Run(() =>
        server.SendAsync(HttpMethod.Post, WireRoutes.BackendAdd, new WireCurrencyCall(currencyId, amount), sessionToken()));

    public Task RefreshAsync() => refreshes.Enqueue(() =>
        currencies.Announce(server.SendAsync<Dictionary<string, long>>(HttpMethod.Get, WireRoutes.BackendBalances, null, sessionToken()).GetAwaiter().GetResult()));
}
