using Tarvex.Services.Backend;
using Tarvex.Services.Database;
using Tarvex.Services.Database.Rules;
using Tarvex.Services.Economy;
using Tarvex.Services.RewardsStore;
using Tarvex.Services.Storage;

namespace Tarvex.Services.Operations;

/// <summary>
/// The operators' access to the services' data, a data folder's or a server's PostgreSQL: the
/// realtime database past the players' rules, content publishing, the rewards store's points,
/// the currency ledger and grants. It opens no player account and is never handed to the game.
/// </summary>
public sealed class OperatorConnection : IDisposable
{
    private readonly IDisposable? database;

    private OperatorConnection(ServiceDatabase file, ServiceSettings settings, TimeProvider clock)
    {
        database = file as IDisposable;
        Clock = clock;
        Database = new RealtimeDatabaseClient(new JsonTreeStore(file), OperatorAccessRules.Instance, () => null, NullServiceLog.Instance);
        Content = new EmbeddedContentService(file);
        RewardsStore = new EmbeddedRewardsStore(file, settings.Economy, clock);
        Ledger = new CurrencyLedger(file, clock);
        Exchange = new ExchangeCurrencyService(Ledger, settings.Economy, new Ads.AdRewardGrantStore(file, clock), RewardsStore, clock);
    }

    public TimeProvider Clock { get; }
    public RealtimeDatabaseClient Database { get; }
    public EmbeddedContentService Content { get; }
    public EmbeddedRewardsStore RewardsStore { get; }
    public CurrencyLedger Ledger { get; }

    /// <summary>The currency service's rules, for the operators' grants.</summary>
    public ExchangeCurrencyService Exchange { get; }

    /// <summary>Opens the services' database of <paramref name="dataFolder"/>; it must already exist, as the game leaves it.</summary>
    public static OperatorConnection Open(string dataFolder, TimeProvider? clock = null)
    {
        var file = Path.Combine(dataFolder, ServiceDatabase.FileName);
        if (!File.Exists(file))
            throw new FileNotFoundException($"No services database at {file}; start the game once on this data folder first.", file);
        var folder = Path.GetFullPath(dataFolder);
        return new OperatorConnection(new SqliteServiceDatabase(Path.Combine(folder, ServiceDatabase.FileName)), ServiceSettings.Load(folder),
            clock ?? TimeProvider.System);
    }

    /// <summary>Opens a server's PostgreSQL database ("Host=...;Database=...;Username=...", as the server takes it).</summary>
    public static OperatorConnection OpenServer(string connectionString, ServiceSettings settings, TimeProvider? clock = null) =>
        new(new PostgresServiceDatabase(connectionString), settings, clock ?? TimeProvider.System);

    public void Dispose()
    {
        Database.Dispose();
        database?.Dispose();
    }
}
