/*
 * Adds navigation and writes to a query on one path. Child, Parent, Root and Push only build new
 * references, while the set, update and remove methods turn their input into path and value pairs
 * that Write passes to the connection in a single call. RunTransactionAsync goes to the connection
 * directly.
 */
namespace Tarvex.Services.Database;

internal sealed class DatabaseReference : DatabaseQuery, IDatabaseReference
{
    private readonly DatabasePath path;

    public DatabaseReference(IDatabaseConnection client, DatabasePath path)
        : base(client, new QuerySpec(path))
    {
        this.path = path;
    }

    public string? Key => path.Key;
    public string Path => path.Text;
    public IDatabaseReference? Parent => path.Parent is { } parent ? new DatabaseReference(Client, parent) : null;
    public IDatabaseReference Root => new DatabaseReference(Client, DatabasePath.Root);

    /// <summary>
    /// An invalid path throws here at once, unlike in the write methods.
    /// </summary>
    public IDatabaseReference Child(string relativePath) => new DatabaseReference(Client, path.Child(relativePath));

    /// <summary>
    /// Each call takes another key, so keep the returned reference to write to the same child
    /// again.
    /// </summary>
    public IDatabaseReference Push() => new DatabaseReference(Client, path.Child(Client.NextPushKey()));

    /// <summary>
    /// The conversion sits inside the lambda so that Write can catch what it throws.
    /// </summary>
    public Task SetValueAsync(object? value) => Write(() => [(path, JsonValues.FromObject(value))]);

    public Task SetRawJsonValueAsync(string json) => Write(() => [(path, JsonValues.FromRawJson(json))]);

    /// <summary>
    /// Keys may be paths: on "a", the key "b/c" writes "a/b/c". ToList forces every conversion to
    /// run inside Write's try block; a lazy sequence would throw later, outside it.
    /// </summary>
    public Task UpdateChildrenAsync(IDictionary<string, object?> values) =>
        Write(() => values.Select(pair => (path.Child(pair.Key), JsonValues.FromObject(pair.Value))).ToList());

    public Task RemoveValueAsync() => Write(() => [(path, null)]);

    public Task<TransactionOutcome> RunTransactionAsync(Func<MutableData, TransactionResult> update) =>
        Client.RunTransactionAsync(path, update);

    /// <summary>Bad input fails the returned task like any other refused write, never the caller.</summary>
    private Task Write(Func<IReadOnlyList<(DatabasePath, System.Text.Json.Nodes.JsonNode?)>> writes)
    {
        try
        {
            return Client.WriteAsync(writes());
        }
        catch (DatabaseException e)
        {
            return Task.FromException(e);
        }
    }
}
