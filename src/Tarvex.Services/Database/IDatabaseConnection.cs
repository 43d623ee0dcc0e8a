using System.Text.Json.Nodes;

namespace Tarvex.Services.Database;

/// <summary>
/// What references and queries need from whatever carries them to the tree: the embedded store in
/// this process, or the server over the network.
/// </summary>
internal interface IDatabaseConnection
{
    Task<DataSnapshot> ReadAsync(QuerySpec query);

    /// <summary>How many children order after <paramref name="childKey"/> in the query's order; none when it is no child.</summary>
    Task<long?> CountChildrenAfterAsync(QuerySpec query, string childKey);

    Task WriteAsync(IReadOnlyList<(DatabasePath Path, JsonNode? Value)> writes);

    Task<TransactionOutcome> RunTransactionAsync(DatabasePath path, Func<MutableData, TransactionResult> update);

    string NextPushKey();

    void AddListener(QuerySpec query, object sender, EventHandler<ValueChangedEventArgs> handler);

    void RemoveListener(QuerySpec query, EventHandler<ValueChangedEventArgs> handler);
}
