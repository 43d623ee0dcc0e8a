namespace Tarvex.Services.Database;

public interface IDatabaseReference : IDatabaseQuery
{
    /// <summary>The last path segment; none for the root.</summary>
    string? Key { get; }

    string Path { get; }

    IDatabaseReference? Parent { get; }

    IDatabaseReference Root { get; }

    IDatabaseReference Child(string path);

    /// <summary>A reference to a new child under a fresh push key; nothing is written until a value is set.</summary>
    IDatabaseReference Push();

    /// <summary>Writes a text, boolean, number, dictionary or list; null removes.</summary>
    Task SetValueAsync(object? value);

    Task SetRawJsonValueAsync(string json);

    /// <summary>Writes each relative path of <paramref name="values"/> in one atomic change.</summary>
    Task UpdateChildrenAsync(IDictionary<string, object?> values);

    Task RemoveValueAsync();

    /// <summary>Compare-and-set: the handler may run again when another writer got there first.</summary>
    Task<TransactionOutcome> RunTransactionAsync(Func<MutableData, TransactionResult> update);
}
