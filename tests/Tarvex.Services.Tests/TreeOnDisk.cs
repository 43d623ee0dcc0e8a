/*
 * Keeps a JSON tree in a SQLite file inside a temporary folder and hands out clients that differ
 * in access rules and user. Stores and clients made through its methods are recorded, so that one
 * Dispose closes them all.
 */
using Tarvex.Services.Database;
using Tarvex.Services.Database.Rules;
using Tarvex.Services.Storage;

namespace Tarvex.Services.Tests;

/// <summary>A JSON tree in a temporary SQLite file, with clients acting as chosen users.</summary>
public sealed class TreeOnDisk : IDisposable
{
    private readonly TempDataFolder folder = new();
    private readonly List<RealtimeDatabaseClient> clients = [];
    private readonly List<SqliteServiceDatabase> files = [];

    public TreeOnDisk()
    {
        // Field initialisers run before this body, so the folder and the list that OpenStore uses
        // already exist.
        Store = OpenStore();
    }

    public string Folder => folder.Path;
    public JsonTreeStore Store { get; }

    /// <summary>Another store on the same file, as another process would open it.</summary>
    public JsonTreeStore OpenStore()
    {
        var file = new SqliteServiceDatabase(System.IO.Path.Combine(folder.Path, ServiceDatabase.FileName));
        lock (files)
            files.Add(file);
        return new JsonTreeStore(file);
    }

    public RealtimeDatabaseClient As(string? uid, JsonTreeStore? store = null) =>
        Track(new RealtimeDatabaseClient(store ?? Store, GameAccessRules.Instance, () => uid, NullServiceLog.Instance, TimeSpan.FromMilliseconds(50)));

    public RealtimeDatabaseClient Operator() =>
        Track(new RealtimeDatabaseClient(Store, OperatorAccessRules.Instance, () => null, NullServiceLog.Instance));

    public void Dispose()
    {
        // The order matters: clients go before the stores they work on, and the database files
        // close before the folder that holds them is deleted.
        foreach (var client in clients)
            client.Dispose();
        foreach (var file in files)
            file.Dispose();
        folder.Dispose();
    }

    private RealtimeDatabaseClient Track(RealtimeDatabaseClient client)
    {
        clients.Add(client);
        return client;
    }
}
