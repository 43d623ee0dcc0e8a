using Tarvex.Services;
using Tarvex.Services.Database;
using Tarvex.Services.Database.Rules;
using Tarvex.Services.Storage;

namespace Tarvex.Benchmarks.Services;

/// <summary>A JSON tree in a fresh temporary folder, with one database client per simulated player.</summary>
public sealed class BenchmarkTree : IDisposable
{
    private readonly List<RealtimeDatabaseClient> clients = [];

    public BenchmarkTree()
    {
        Folder = Path.Combine(Path.GetTempPath(), "tarvex-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Store = new JsonTreeStore(new SqliteServiceDatabase(Path.Combine(Folder, ServiceDatabase.FileName)));
    }

    public string Folder { get; }
    public JsonTreeStore Store { get; }

    public RealtimeDatabaseClient Player(string uid)
    {
        var client = new RealtimeDatabaseClient(Store, GameAccessRules.Instance, () => uid, NullServiceLog.Instance);
        clients.Add(client);
        return client;
    }

    public void Dispose()
    {
        foreach (var client in clients)
            client.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(Folder, recursive: true);
    }
}
