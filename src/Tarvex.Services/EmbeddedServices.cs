/*
 * Builds the in-process services in one constructor and hands them out through properties. Most of
 * them share one SQLite file, one clock and one log, so the order of construction follows the
 * dependencies: storage first, then accounts, currency, backend, ads and run results. Parts that
 * depend on who is playing receive delegates that look up the current user or player when called.
 * Open and OpenDefault are the ways in, and Dispose waits for the backend's start-up before it
 * closes the database.
 */
using Tarvex.Services.Ads;
using Tarvex.Services.Analytics;
using Tarvex.Services.Auth;
using Tarvex.Services.Backend;
using Tarvex.Services.Crash;
using Tarvex.Services.Database;
using Tarvex.Services.Database.Rules;
using Tarvex.Services.Economy;
using Tarvex.Services.GameServices;
using Tarvex.Services.Mail;
using Tarvex.Services.Messaging;
using Tarvex.Services.Results;
using Tarvex.Services.RewardsStore;
using Tarvex.Services.Storage;

namespace Tarvex.Services;

/// <summary>All online services of the game, running in-process on one data folder.</summary>
public sealed class EmbeddedServices : IOnlineServices, IDisposable
{
    /// <summary>
    /// Held as the concrete type because Dispose must close it; callers get it through the Database
    /// property as an interface.
    /// </summary>
    private readonly RealtimeDatabaseClient database;
    /// <summary>
    /// The stores built in the constructor work on this one file, so it is disposed last.
    /// </summary>
    private readonly SqliteServiceDatabase file;

    private EmbeddedServices(string dataFolder, EmbeddedServicesOptions options)
    {
        DataFolderPath = dataFolder;
        // Settings passed in the options replace the folder's settings whole: nothing is loaded or
        // merged in that case.
        Settings = options.Settings ?? ServiceSettings.Load(dataFolder);
        var clock = options.Clock;
        var log = options.Log;
        file = new SqliteServiceDatabase(Path.Combine(dataFolder, ServiceDatabase.FileName));
        var state = new ClientState(file);
        var hasher = new PasswordHasher(Settings.PasswordHashIterations);
        var verifiers = new IdentityVerifiers(options.IdentityVerifiers);

        // The first match wins: a sender from the options, then SMTP when it is configured, else
        // message files in the data folder's outbox.
        var mail = options.MailSender ?? (Settings.Smtp.IsConfigured ? new SmtpMailSender(Settings.Smtp) : new OutboxMailSender(dataFolder));
        var backendAccounts = new BackendAccountStore(file, hasher, clock);
        var users = new SqlAuthUserStorage(file);
        var passwords = new PasswordSignIn(users, hasher, new AddressSlowDown(new SqlSignInFailureStorage(file), clock), clock);
        var accounts = new AuthAccounts(users, hasher, passwords, backendAccounts, mail, new AccountMail(Settings.Smtp.From), clock, log);
        var auth = new EmbeddedAuthService(accounts, passwords, state, verifiers, clock);
        Auth = auth;

        Tree = new JsonTreeStore(file);
        // The delegate reads the signed-in user each time it is called, so a later sign-in or
        // sign-out counts without rebuilding the client. It gives null when nobody is signed in.
        database = new RealtimeDatabaseClient(Tree, GameAccessRules.Instance, () => auth.CurrentUser?.UserId, log);

        var ledger = new CurrencyLedger(file, clock);
        // Shared by the exchange service, which redeems grants, and the ad recorder further down,
        // which is given the same store to record them.
        var adGrants = new AdRewardGrantStore(file, clock);
        var rewardsStore = new EmbeddedRewardsStore(file, Settings.Economy, clock);
        RewardsStore = rewardsStore;
        var exchange = new ExchangeCurrencyService(ledger, Settings.Economy, adGrants, rewardsStore, clock);
        Content = new EmbeddedContentService(file);
        var tournaments = new TournamentService(file, Content, clock);
        // The inventory, tournament and exchange clients are made per player by these factories,
        // but all of them work on the one exchange or tournament service above, so a switch of
        // account changes the player and not the rules.
        var context = new EmbeddedBackendContext(backendAccounts, state, verifiers,
            player => new EmbeddedCurrencyInventory(exchange, player),
            player => new EmbeddedTournamentService(tournaments, player),
            Content,
            (player, refresh) => new EmbeddedExchangeCurrencyClient(exchange, player, refresh));
        Backend = new DefaultContextBackend(context);

        // The grant store keys viewers by text, so the player id is formatted with the invariant
        // culture. Until the context is initialised the delegate gives null, as there is no player
        // to credit yet.
        HouseAds = new HouseAdsService(options.HouseAdCards, Settings.Ads, new LocalAdRewardRecorder(adGrants,
            () => context.IsInitialized ? context.PlayerId.ToString(System.Globalization.CultureInfo.InvariantCulture) : null, log), log);
        LocalPush = new LocalPushMessaging(state);
        CrashReporting = new FolderCrashReporting(dataFolder, options.AppVersion);
        Analytics = new LocalAnalytics(file, clock, log);
        GameServices = new LocalGameServices();
        // A run needs two identities, the signed-in user and the backend player, and either
        // delegate may give null. Without a verifier in the options the unavailable one stands in.
        // The exchange and tournament services are the same instances the backend uses.
        RunResults = new EmbeddedRunResults(new RunResultService(options.RunVerifier ?? UnavailableRunVerifier.Instance, Tree, new RunOwners(file, clock), exchange, tournaments),
            () => auth.CurrentUser?.UserId, () => context.IsInitialized ? context.PlayerId : null);
    }

    public string DataFolderPath { get; }
    public ServiceSettings Settings { get; }

    public IAuthService Auth { get; }
    public IRealtimeDatabase Database => database;
    public IBackend Backend { get; }
    public IAdsService Ads => HouseAds;
    public HouseAdsService HouseAds { get; }
    public IRewardsStore RewardsStore { get; }
    public IPushMessaging PushMessaging => LocalPush;
    public LocalPushMessaging LocalPush { get; }
    public ICrashReporting CrashReporting { get; }
    public IAnalytics Analytics { get; }
    public IGameServices GameServices { get; }
    public IRunResults RunResults { get; }
    public EconomySettings Economy => Settings.Economy;

    /// <summary>Publishing content items (such as the "TournamentData" of a tournament) is done here.</summary>
    public EmbeddedContentService Content { get; }

    internal JsonTreeStore Tree { get; }

    /// <summary>Opens (creating when needed) the services on a data folder; a folder left by an earlier run opens as it was.</summary>
    public static EmbeddedServices Open(string dataFolder, EmbeddedServicesOptions? options = null)
    {
        // The folder must exist before the constructor opens the SQLite file in it; an existing
        // folder is left alone. The path is made absolute so that a later change of the working
        // directory does not redirect the services.
        Directory.CreateDirectory(dataFolder);
        return new EmbeddedServices(Path.GetFullPath(dataFolder), options ?? new EmbeddedServicesOptions());
    }

    public static EmbeddedServices OpenDefault(EmbeddedServicesOptions? options = null) => Open(DataFolder.Resolve(), options);

    /// <summary>A database connection that bypasses the players' rules, for the operators' tools only.</summary>
    public RealtimeDatabaseClient OpenOperatorDatabase() =>
        new RealtimeDatabaseClient(Tree, OperatorAccessRules.Instance, () => null, NullServiceLog.Instance);

    /// <summary>Lets the backend's start-up finish its writes before the services let go of the folder.</summary>
    public void Dispose()
    {
        ((IAsyncResult)Backend.DefaultContext.InitializeTask).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(10));
        // Reached after ten seconds at the latest, even if the start-up is still running. The
        // client goes before the file because its tree is stored there.
        database.Dispose();
        file.Dispose();
    }
}
