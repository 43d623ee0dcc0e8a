using Tarvex.Services;
using Tarvex.Services.Database;
using Tarvex.Services.Database.Rules;
using Tarvex.Services.Storage;

namespace Tarvex.Benchmarks.Services;

/// <summary>A JSON tree in a fresh temporary folder, with one database client per simulated player.</summary>
public sealed class BenchmarkTree : IDisposable
{
    private readonly List<RealtimeDatabaseClient> clients = [];
    private readonly SqliteServiceDatabase file;

    public BenchmarkTree()
    {
        Folder = Path.Combine(Path.GetTempPath(), "tarvex-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        file = new SqliteServiceDatabase(Path.Combine(Folder, ServiceDatabase.FileName));
        Store = new JsonTreeStore(file);
    }

    public string Folder { get; }
    public JsonTreeStore Store { get; }

    /// <param name="rules">The players' own rules unless given; scores are written past them, as verified runs are.</param>
    public RealtimeDatabaseClient Player(string uid, IAccessRules? rules = null)
    {
        var client = new RealtimeDatabaseClient(Store, rules ?? GameAccessRules.Instance, () => uid, NullServiceLog.Instance);
        clients.Add(client);
        return client;
    }

    public void Dispose()
    {
        foreach (var client in clients)
            client.Dispose();
        file.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}
