namespace Tarvex.Server.Tests;

/// <summary>Where the contract tests' players come from: the embedded services on one folder, or a server.</summary>
public abstract class ServicePlayers : IDisposable
{
    private readonly List<IDisposable> opened = [];
    private readonly List<string> folders = [];

    /// <summary>A new player, signed in as a guest of its own.</summary>
    public async Task<Player> NewPlayer()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tarvex-contract-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        folders.Add(folder);
        var services = Open(folder);
        opened.Add((IDisposable)services);
        services.Auth.SignOut();
        var user = await services.Auth.SignInAnonymouslyAsync().WaitAsync(TimeSpan.FromSeconds(30));
        return new Player(services, user.UserId);
    }

    protected abstract Services.IOnlineServices Open(string playerFolder);

    /// <summary>Publishes <paramref name="item"/> as the operators would, where these players' services read content.</summary>
    public void Publish(Services.Backend.ContentItem item) =>
        OnSharedDatabase(database => new Services.Backend.EmbeddedContentService(database).Publish(item));

    /// <summary>Writes <paramref name="json"/> at <paramref name="path"/> as the services themselves do (leaderboard entries come from verified runs).</summary>
    public void Seed(string path, string json) => OnSharedDatabase(database =>
        new Services.Database.JsonTreeStore(database).Apply(
            new Services.Database.WriteRequest(null, [(Services.Database.DatabasePath.Parse(path), Services.Database.JsonValues.FromRawJson(json))]),
            Services.Database.Rules.VerifiedResultRules.Instance));

    /// <summary>
    /// Owns and rewards a run under <paramref name="earlierRunId"/>, as the services did while runs had
    /// their earlier ids: the owner row and the ledger's claim of <paramref name="reward"/> stars.
    /// </summary>
    public void ClaimUnderEarlierId(string earlierRunId, Player owner, long reward) => OnSharedDatabase(database =>
    {
        new Services.Results.RunOwners(database, TimeProvider.System).ClaimAsync(earlierRunId, owner.Uid).GetAwaiter().GetResult();
        new Services.Economy.CurrencyLedger(database, TimeProvider.System).Apply(owner.Services.Backend.DefaultContext.PlayerId, "run-reward",
            "run:" + earlierRunId, new Dictionary<string, long> { [Services.Economy.CurrencyIds.Stars] = reward });
    });

    private void OnSharedDatabase(Action<Services.Storage.ServiceDatabase> write)
    {
        var database = OpenSharedDatabase();
        try
        {
            write(database);
        }
        finally
        {
            (database as IDisposable)?.Dispose();
        }
    }

    protected abstract Services.Storage.ServiceDatabase OpenSharedDatabase();

    public virtual void Dispose()
    {
        foreach (var services in opened)
            services.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        foreach (var folder in folders)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // The system cleans the temporary folder.
            }
        }
        GC.SuppressFinalize(this);
    }
}
