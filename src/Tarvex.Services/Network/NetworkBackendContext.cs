/*
 * Holds the player's backend session and supplies its token to the currency, tournament, content
 * and ad clients. The constructor starts Initialize, which tries the stored session, then the
 * device's account, and repeats until one opens or Dispose cancels it. Opening an account only
 * records its token in ownAccounts; SwitchTo is what makes an account current. The clients receive
 * RequireToken as a delegate, so they can follow a switch without being rebuilt.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Tarvex.Services.Backend;
using Tarvex.Services.Economy;
using Tarvex.Services.Storage;

namespace Tarvex.Services.Network;

/// <summary>
/// The backend on the server, as this installation's player sees it. It comes back on the account
/// it used last, else on the account bound to this device; while the server cannot be reached it
/// keeps trying, with growing pauses, and the game plays on meanwhile.
/// </summary>
public sealed class NetworkBackendContext : IBackendContext, IBackendAuth, IPlayerAccounts, IDisposable
{
    private const string SessionState = "network.backend_session";
    private const string DeviceState = "backend.device_id";
    private static readonly TimeSpan LongestPause = TimeSpan.FromSeconds(30);

    private readonly ServerConnection server;
    private readonly ClientState state;
    private readonly IServiceLog log;
    /// <summary>
    /// Session tokens by player id for the accounts opened here, guarded by a lock on the
    /// dictionary itself. Opening an account again replaces its token.
    /// </summary>
    private readonly Dictionary<long, string> ownAccounts = [];
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Null until the first switch. It is accessed through Volatile because requests on other
    /// threads read it without a lock.
    /// </summary>
    private WireBackendSession? session;
    private volatile bool initialized;

    public NetworkBackendContext(ServerConnection server, ClientState state, IServiceLog log)
    {
        this.server = server;
        this.state = state;
        this.log = log;
        // 16 random bytes give 32 hex digits. They are stored on first use, so the device finds
        // its account again after a restart.
        DeviceId = state.GetOrCreate(DeviceState, () => Convert.ToHexString(RandomNumberGenerator.GetBytes(16)));
        Inventory = new NetworkCurrencyInventory(server, RequireToken);
        ExchangeCurrency = new NetworkExchangeCurrencyClient(server, RequireToken, () => Inventory.RefreshAsync());
        Tournaments = new NetworkTournamentService(server, RequireToken);
        Content = new NetworkContentService(server, RequireToken);
        AdRewards = new NetworkAdRewardRecorder(server, RequireToken, log);
        // Must come last: Initialize may run on another thread at once and uses the inventory and
        // the fields set above.
        InitializeTask = WorkerCompletion.Run(Initialize);
    }

    /// <summary>Rewarded ads watched here, recorded for this context's player on the server.</summary>
    public NetworkAdRewardRecorder AdRewards { get; }

    /// <summary>
    /// Also completes when Dispose ends the attempts, so only IsInitialized tells whether a session
    /// was opened.
    /// </summary>
    public Task InitializeTask { get; }
    public bool IsInitialized => initialized;
    /// <summary>
    /// Zero while there is no session.
    /// </summary>
    public long PlayerId => Volatile.Read(ref session)?.PlayerId ?? 0;
    public string DeviceId { get; }

    /// <summary>
    /// Raised on each switch once the inventory is refreshed. At start-up that is just before
    /// IsInitialized turns true.
    /// </summary>
    public event Action<BackendUser>? UserLoggedIn;

    public IBackendAuth Auth => this;
    public IPlayerAccounts Accounts => this;
    public ICurrencyInventory Inventory { get; }
    public IContentService Content { get; }
    public ITournamentService Tournaments { get; }
    public IExchangeCurrencyClient ExchangeCurrency { get; }

    public BackendAccount Current => new(PlayerId);

    /// <summary>
    /// The request type also carries a password, which this question leaves empty. It needs a
    /// current session, so it fails before the first switch.
    /// </summary>
    public Task<bool> IsEmailAvailableAsync(string email) => WorkerCompletion.Run(() =>
        server.SendAsync<bool>(HttpMethod.Post, WireRoutes.BackendEmailAvailable, new WireCredentials(email, ""), RequireToken()));

    public Task<bool> IsIdentityAvailableAsync(BackendIdentityProvider provider, string token) => NotSupported<bool>();

    /// <summary>
    /// The new account is opened but not made current; the caller passes it to SwitchToAccountAsync
    /// for that.
    /// </summary>
    public Task<BackendAccount> CreateNewAccountAsync() => Open(new WireBackendSignIn("new"));

    public Task<BackendAccount> RecoverWithEmailAsync(string email, string password) =>
        Open(new WireBackendSignIn("email", Email: email, Password: password));

    public Task<BackendAccount> RecoverWithIdentityAsync(BackendIdentityProvider provider, string token) => NotSupported<BackendAccount>();

    public Task<AccountRecovery> RecoverWithDeviceIdAsync(string deviceId) => WorkerCompletion.Run(async () =>
    {
        var found = await server.FindAsync<WireBackendSession>(HttpMethod.Post, WireRoutes.BackendSession,
            new WireBackendSignIn("find-device", DeviceId: deviceId), null).ConfigureAwait(false);
        // No match is an answer here, not an error: the recovery then carries a null account.
        var account = found is null ? null : Own(found);
        // Nothing switches until the delegate is called, which requires that an account was found.
        return new AccountRecovery(account, () => SwitchToAccountAsync(account!));
    });

    /// <summary>
    /// The token is looked up inside the task, so an account this context has not opened fails the
    /// task instead of throwing at the call.
    /// </summary>
    public Task SwitchToAccountAsync(BackendAccount account) => WorkerCompletion.Run(() => SwitchTo(new WireBackendSession(TokenOf(account), account.PlayerId)));

    /// <summary>
    /// Sends the token of the given account, not of the current one, so an account can be linked
    /// before anyone switches to it.
    /// </summary>
    public Task AddEmailAsync(BackendAccount account, string email, string password) => WorkerCompletion.Run(() =>
        server.SendAsync(HttpMethod.Post, WireRoutes.BackendLink, new WireBackendSignIn("email", Email: email, Password: password), TokenOf(account)));

    public Task AddIdentityAsync(BackendAccount account, BackendIdentityProvider provider, string token) => NotSupported<bool>();

    public Task AddDeviceIdAsync(BackendAccount account, string deviceId) => WorkerCompletion.Run(() =>
        server.SendAsync(HttpMethod.Post, WireRoutes.BackendLink, new WireBackendSignIn("device", DeviceId: deviceId), TokenOf(account)));

    private async Task Initialize()
    {
        var pause = TimeSpan.FromMilliseconds(250);
        while (!stop.IsCancellationRequested)
        {
            try
            {
                var restored = state.Get(SessionState) is { } saved ? JsonSerializer.Deserialize<WireBackendSession>(saved, WireJson.Options) : null;
                // The device's account is asked for only when no session is stored or the server
                // has refused the stored one.
                var opened = restored is not null && await StillOpen(restored).ConfigureAwait(false)
                    ? restored
                    : await server.SendAsync<WireBackendSession>(HttpMethod.Post, WireRoutes.BackendSession,
                        new WireBackendSignIn("device", DeviceId: DeviceId), null).ConfigureAwait(false);
                // SwitchTo does not record the token, so without this TokenOf would not know the
                // account the player starts on.
                Own(opened);
                await SwitchTo(opened).ConfigureAwait(false);
                initialized = true;
                return;
            }
            catch (Exception e) when (e is ServerUnreachableException or Services.Auth.AuthException or BackendException or InvalidDataException)
            {
                // Refusals by the server are retried just like failed connections.
                log.Write(ServiceLogLevel.Warning, "The backend could not be reached (" + e.Message + "); trying again.");
            }
            try
            {
                // Cancelling ends the pause at once, and the return below lets InitializeTask
                // complete normally.
                await Task.Delay(pause, stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            // The pause doubles from 250 ms to 500 ms, 1 s and so on; after 16 s the limit makes
            // it 30 s instead of 32.
            pause = TimeSpan.FromTicks(Math.Min(pause.Ticks * 2, LongestPause.Ticks));
        }
    }

    /// <summary>Stops trying to reach the server; the context stays uninitialised if it never did.</summary>
    public void Dispose() => stop.Cancel();

    /// <summary>
    /// Fetches the balances only to see whether the token is accepted. Just an AuthException counts
    /// as a refusal; other failures pass to Initialize, which waits and tries the stored session
    /// again, so a lost connection does not move the player to the device's account.
    /// </summary>
    private async Task<bool> StillOpen(WireBackendSession saved)
    {
        try
        {
            await server.SendAsync<Dictionary<string, long>>(HttpMethod.Get, WireRoutes.BackendBalances, null, saved.Token).ConfigureAwait(false);
            return true;
        }
        catch (Auth.AuthException)
        {
            return false;
        }
    }

    private Task<BackendAccount> Open(WireBackendSignIn signIn) => WorkerCompletion.Run(async () =>
        Own(await server.SendAsync<WireBackendSession>(HttpMethod.Post, WireRoutes.BackendSession, signIn, null).ConfigureAwait(false)));

    /// <summary>
    /// The order matters: the session must be published before the refresh, which gets its token
    /// through RequireToken, and listeners are told last so that they find the new balances. If the
    /// refresh throws, the session is already stored and current but the event is not raised; at
    /// start-up the loop then tries again.
    /// </summary>
    private async Task SwitchTo(WireBackendSession next)
    {
        state.Set(SessionState, JsonSerializer.Serialize(next, WireJson.Options));
        Volatile.Write(ref session, next);
        await Inventory.RefreshAsync().ConfigureAwait(false);
        UserLoggedIn?.Invoke(new BackendUser(next.PlayerId));
    }

    private BackendAccount Own(WireBackendSession opened)
    {
        lock (ownAccounts)
            ownAccounts[opened.PlayerId] = opened.Token;
        return new BackendAccount(opened.PlayerId);
    }

    private string TokenOf(BackendAccount account)
    {
        lock (ownAccounts)
            return ownAccounts.TryGetValue(account.PlayerId, out var token)
                ? token
                : throw new BackendException("This context has not signed in to that account.");
    }

    /// <summary>The backend session of this device, once it has one.</summary>
    public string? SessionToken => Volatile.Read(ref session)?.Token;

    /// <summary>
    /// Throws a BackendException before the first switch, so calls made too early fail without a
    /// request being sent.
    /// </summary>
    private string RequireToken() =>
        Volatile.Read(ref session)?.Token ?? throw new BackendException("The backend context is not initialised yet.");

    /// <summary>
    /// Returns a failed task instead of throwing, so callers meet the refusal when they await, as
    /// with other backend errors.
    /// </summary>
    private static Task<T> NotSupported<T>() =>
        Task.FromException<T>(new BackendException("Sign-in providers are not supported by this server."));
}
