using Tarvex.Server.Sessions;
using Tarvex.Services;
using Tarvex.Services.Ads;
using Tarvex.Services.Analytics;
using Tarvex.Services.Auth;
using Tarvex.Services.Backend;
using Tarvex.Services.Crash;
using Tarvex.Services.Database;
using Tarvex.Services.Database.Rules;
using Tarvex.Services.Economy;
using Tarvex.Services.Mail;
using Tarvex.Services.Results;
using Tarvex.Services.RewardsStore;
using Tarvex.Services.Storage;

namespace Tarvex.Server;

/// <summary>
/// The services' own logic and stores on the server's database. Nothing here remembers a caller:
/// each request names its caller, taken from its session, and every record lives in the database.
/// </summary>
public sealed class ServerServices
{
    /// <param name="mail">How account mails leave the server; none where no mail server is configured, and then they are refused.</param>
    public ServerServices(ServiceDatabase database, ServiceSettings settings, TimeProvider clock, int signInsPerMinute, IRunVerifier? runVerifier = null,
        IMailSender? mail = null, IServiceLog? log = null)
    {
        Database = database;
        Clock = clock;
        var hasher = new PasswordHasher(settings.PasswordHashIterations);
        var users = new SqlAuthUserStorage(database);
        Passwords = new PasswordSignIn(users, hasher, new AddressSlowDown(new SqlSignInFailureStorage(database), clock), clock);
        Tree = new JsonTreeStore(database);
        Rules = GameAccessRules.Instance;
        Accounts = new BackendAccountStore(database, hasher, clock);
        Users = new AuthAccounts(users, hasher, Passwords, Accounts, mail, new AccountMail(settings.Smtp.From), clock, log ?? NullServiceLog.Instance);
        var ledger = new CurrencyLedger(database, clock);
        var adGrants = new AdRewardGrantStore(database, clock);
        AdRewards = new AdRewardIntake(adGrants, settings.Ads);
        var rewardsStore = new EmbeddedRewardsStore(database, settings.Economy, clock);
        Exchange = new ExchangeCurrencyService(ledger, settings.Economy, adGrants, rewardsStore, clock);
        Content = new EmbeddedContentService(database);
        Analytics = new LocalAnalytics(database, clock, NullServiceLog.Instance);
        CrashReports = new CrashReportStore(database, clock);
        Tournaments = new TournamentService(database, Content, clock);
        Sessions = new SessionStore(database, clock, TimeSpan.FromDays(30));
        SignIns = new SignInThrottle(database, clock, signInsPerMinute, TimeSpan.FromMinutes(1));
        RunResults = new RunResultService(runVerifier ?? UnavailableRunVerifier.Instance, Tree, new RunOwners(database, clock), Exchange, Tournaments);
    }

    public ServiceDatabase Database { get; }
    public TimeProvider Clock { get; }

    /// <summary>The accounts' rules, for the caller each request's session names.</summary>
    public AuthAccounts Users { get; }

    /// <summary>Password checks with the growing wait per address that every process shares.</summary>
    public PasswordSignIn Passwords { get; }
    public JsonTreeStore Tree { get; }
    public IAccessRules Rules { get; }
    public BackendAccountStore Accounts { get; }
    public ExchangeCurrencyService Exchange { get; }

    /// <summary>Rewarded ads watched on players' devices, recorded for the currency service.</summary>
    public AdRewardIntake AdRewards { get; }
    public EmbeddedContentService Content { get; }
    public LocalAnalytics Analytics { get; }
    public CrashReportStore CrashReports { get; }
    public TournamentService Tournaments { get; }
    public SessionStore Sessions { get; }
    public SignInThrottle SignIns { get; }

    /// <summary>Finished runs: verified with the game's judgement before their scores are written and their rewards credited.</summary>
    public RunResultService RunResults { get; }
}
