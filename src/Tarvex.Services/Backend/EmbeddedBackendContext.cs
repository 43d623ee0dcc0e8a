/*
 * Runs the backend for one installation and tracks which player it acts for. The constructor wires
 * the services to the current player, then starts Initialize on a worker, which picks an account
 * and switches to it. Creating or recovering an account only records its id as owned;
 * SwitchToAccountAsync is what makes it current. The methods that switch to or change an account
 * first check that record. Account data lives in the store, while the last player and the device
 * id live in the client state.
 */
using System.Globalization;
using System.Security.Cryptography;
using Tarvex.Services.Auth;
using Tarvex.Services.Economy;
using Tarvex.Services.Storage;

namespace Tarvex.Services.Backend;

/// <summary>
/// The installation's backend context: it comes back on the account it used last, else on the
/// account bound to this device, else on a new account bound to it.
/// </summary>
public sealed class EmbeddedBackendContext : IBackendContext, IBackendAuth, IPlayerAccounts
{
    private const string PlayerState = "backend.player";
    private const string DeviceState = "backend.device_id";

    private readonly BackendAccountStore accounts;
    private readonly ClientState state;
    private readonly IdentityVerifiers verifiers;
    /// <summary>
    /// Ids this context restored, created or recovered, guarded by locking the set itself. It lives
    /// in memory only, so after a restart just the restored account is in it.
    /// </summary>
    private readonly HashSet<long> ownAccounts = [];
    /// <summary>
    /// Stays 0 until the first SwitchTo. Access goes through Interlocked because a plain 64-bit
    /// read can tear on a 32-bit runtime.
    /// </summary>
    private long playerId;
    private volatile bool initialized;

    public EmbeddedBackendContext(BackendAccountStore accounts, ClientState state, IdentityVerifiers verifiers,
        Func<Func<long>, ICurrencyInventory> inventory, Func<Func<long>, ITournamentService> tournaments,
        IContentService content, Func<Func<long>, Func<Task>, IExchangeCurrencyClient> exchangeCurrency)
    {
        this.accounts = accounts;
        this.state = state;
        this.verifiers = verifiers;
        // Made once from 16 random bytes, giving 32 hex digits, and read back from the client
        // state on later starts.
        DeviceId = state.GetOrCreate(DeviceState, () => Convert.ToHexString(RandomNumberGenerator.GetBytes(16)));
        // The services get the RequirePlayer delegate, not an id, so they can follow a later
        // account switch.
        Inventory = inventory(RequirePlayer);
        Tournaments = tournaments(RequirePlayer);
        Content = content;
        ExchangeCurrency = exchangeCurrency(RequirePlayer, () => Inventory.RefreshAsync());
        // Must come last: Initialize runs on a worker and uses DeviceId and Inventory, which have
        // to be set by then.
        InitializeTask = WorkerCompletion.Run(Initialize);
    }

    public Task InitializeTask { get; }
    public bool IsInitialized => initialized;
    public long PlayerId => Interlocked.Read(ref playerId);
    public string DeviceId { get; }

    public event Action<BackendUser>? UserLoggedIn;

    public IBackendAuth Auth => this;
    public IPlayerAccounts Accounts => this;
    public ICurrencyInventory Inventory { get; }
    public IContentService Content { get; }
    public ITournamentService Tournaments { get; }
    public IExchangeCurrencyClient ExchangeCurrency { get; }

    public BackendAccount Current => new(PlayerId);

    public Task<bool> IsEmailAvailableAsync(string email) => WorkerCompletion.Run(() => accounts.IsEmailFree(email));

    /// <summary>
    /// The token is verified first because identities are stored by the provider and subject id
    /// that verification yields.
    /// </summary>
    public Task<bool> IsIdentityAvailableAsync(BackendIdentityProvider provider, string token) =>
        WorkerCompletion.Run(() => accounts.FindByIdentity(Verify(provider, token)) is null);

    public Task<BackendAccount> CreateNewAccountAsync() => WorkerCompletion.Run(() => Own(accounts.CreatePlayer()));

    public Task<BackendAccount> RecoverWithEmailAsync(string email, string password) =>
        WorkerCompletion.Run(() => Own(accounts.RecoverWithEmail(email, password)));

    public Task<BackendAccount> RecoverWithIdentityAsync(BackendIdentityProvider provider, string token) =>
        WorkerCompletion.Run(() => Own(accounts.FindByIdentity(Verify(provider, token))
            ?? throw new BackendException("No account uses this identity.")));

    public Task<AccountRecovery> RecoverWithDeviceIdAsync(string deviceId) => WorkerCompletion.Run(() =>
    {
        // Finding nothing is a normal answer here, not an exception. The null-forgiving found is
        // sound because AccountRecovery calls the switch only when it has an account.
        var found = accounts.FindByDevice(deviceId) is { } id ? Own(id) : null;
        return new AccountRecovery(found, () => SwitchToAccountAsync(found!));
    });

    public Task SwitchToAccountAsync(BackendAccount account) => WorkerCompletion.Run(async () =>
    {
        RequireOwn(account);
        await SwitchTo(account.PlayerId);
    });

    public Task AddEmailAsync(BackendAccount account, string email, string password) => WorkerCompletion.Run(() =>
    {
        RequireOwn(account);
        accounts.AddEmail(account.PlayerId, email, password);
    });

    public Task AddIdentityAsync(BackendAccount account, BackendIdentityProvider provider, string token) => WorkerCompletion.Run(() =>
    {
        RequireOwn(account);
        accounts.AddIdentity(account.PlayerId, Verify(provider, token));
    });

    public Task AddDeviceIdAsync(BackendAccount account, string deviceId) => WorkerCompletion.Run(() =>
    {
        RequireOwn(account);
        accounts.AddDevice(account.PlayerId, deviceId);
    });

    private async Task Initialize()
    {
        // A saved id counts only if it parses and its player still exists. With "42" saved but no
        // player 42, the device's binding is tried next, then a new account is made.
        var restored = state.Get(PlayerState) is { } text && long.TryParse(text, CultureInfo.InvariantCulture, out var saved) && accounts.Exists(saved)
            ? saved
            : accounts.FindByDevice(DeviceId) ?? CreateDeviceAccount();
        Own(restored);
        await SwitchTo(restored);
        // Set after SwitchTo, so handlers of the first UserLoggedIn still see IsInitialized as
        // false.
        initialized = true;
    }

    private long CreateDeviceAccount()
    {
        var id = accounts.CreatePlayer();
        accounts.AddDevice(id, DeviceId);
        return id;
    }

    /// <summary>
    /// The id has to change before the refresh, since the inventory asks RequirePlayer whose
    /// balances to read. The event comes last, so its handlers find the new player's balances.
    /// </summary>
    private async Task SwitchTo(long id)
    {
        state.Set(PlayerState, id.ToString(CultureInfo.InvariantCulture));
        Interlocked.Exchange(ref playerId, id);
        await Inventory.RefreshAsync();
        UserLoggedIn?.Invoke(new BackendUser(id));
    }

    /// <summary>
    /// Any provider other than Apple is treated as Google, so a new enum member needs its own arm.
    /// </summary>
    private VerifiedIdentity Verify(BackendIdentityProvider provider, string token) => verifiers.Verify(provider switch
    {
        BackendIdentityProvider.Apple => AuthCredential.FromApple(token, "", ""),
        _ => AuthCredential.FromGoogle(token, ""),
    });

    private BackendAccount Own(long id)
    {
        lock (ownAccounts)
            ownAccounts.Add(id);
        return new BackendAccount(id);
    }

    /// <summary>
    /// BackendAccount can be constructed with any id, so membership in ownAccounts is what permits
    /// a change, not the object passed in.
    /// </summary>
    private void RequireOwn(BackendAccount account)
    {
        lock (ownAccounts)
        {
            if (!ownAccounts.Contains(account.PlayerId))
                throw new BackendException("This context has not signed in to that account.");
        }
    }

    /// <summary>
    /// Throws until SwitchTo has set a player; 0 can serve as the marker because stored ids start
    /// at 1.
    /// </summary>
    private long RequirePlayer() =>
        PlayerId != 0 ? PlayerId : throw new BackendException("The backend context is not initialised yet.");
}
