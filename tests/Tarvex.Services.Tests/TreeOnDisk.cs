using Tarvex.Services.Database;
using Tarvex.Services.Database.Rules;
using Tarvex.Services.Storage;

namespace Tarvex.Services.Tests;

/// <summary>A JSON tree in a temporary SQLite file, with clients acting as chosen users.</summary>
public sealed class TreeOnDisk : IDisposable
{
    private readonly TempDataFolder folder = new();
    private readonly List<RealtimeDatabaseClient> clients = [];

    public TreeOnDisk()
    {
        Store = OpenStore();
    }

    public string Folder => folder.Path;
    public JsonTreeStore Store { get; }

    public JsonTreeStore OpenStore() => new(new SqliteServiceDatabase(System.IO.Path.Combine(folder.Path, ServiceDatabase.FileName)));

    public RealtimeDatabaseClient As(string? uid, JsonTreeStore? store = null) =>
        Track(new RealtimeDatabaseClient(store ?? Store, GameAccessRules.Instance, () => uid, NullServiceLog.Instance, TimeSpan.FromMilliseconds(50)));

    public RealtimeDatabaseClient Operator() =>
        Track(new RealtimeDatabaseClient(Store, OperatorAccessRules.Instance, () => null, NullServiceLog.Instance));

    public void Dispose()
    {
        foreach (var client in clients)
            client.Dispose();
        folder.Dispose();
    }

    private RealtimeDatabaseClient Track(RealtimeDatabaseClient client)
    {
        clients.Add(client);
        return client;
    }
}
