/*
 * Builds up a read as a QuerySpec and passes it to the connection. Each ordering or limiting call
 * returns a new query with a changed copy of the spec, so one query can be the base of several.
 * The connection is first used when a value or count is requested or a ValueChanged handler is
 * added or removed.
 */
namespace Tarvex.Services.Database;

internal class DatabaseQuery : IDatabaseQuery
{
    public DatabaseQuery(IDatabaseConnection client, QuerySpec spec)
    {
        Client = client;
        Spec = spec;
    }

    protected IDatabaseConnection Client { get; }
    protected QuerySpec Spec { get; }

    public Task<DataSnapshot> GetValueAsync() => Client.ReadAsync(Spec);

    public Task<long?> CountChildrenAfterAsync(string childKey) => Client.CountChildrenAfterAsync(Spec, childKey);

    public IDatabaseQuery OrderByChild(string childPath)
    {
        // Parsed only so that an invalid path throws here, before the query is used; the spec
        // keeps the text as given.
        DatabasePath.Parse(childPath);
        return new DatabaseQuery(Client, Spec with { Order = QueryOrder.Child, OrderChild = childPath });
    }

    public IDatabaseQuery OrderByKey() => new DatabaseQuery(Client, Spec with { Order = QueryOrder.Key, OrderChild = null });

    /// <summary>
    /// The two limits replace each other: LimitToFirst(10).LimitToLast(5) asks for the last 5 only.
    /// </summary>
    public IDatabaseQuery LimitToFirst(int count) =>
        new DatabaseQuery(Client, Spec with { LimitFirst = Positive(count), LimitLast = null });

    public IDatabaseQuery LimitToLast(int count) =>
        new DatabaseQuery(Client, Spec with { LimitLast = Positive(count), LimitFirst = null });

    public event EventHandler<ValueChangedEventArgs> ValueChanged
    {
        add => Client.AddListener(Spec, this, value);
        remove => Client.RemoveListener(Spec, value);
    }

    private static int Positive(int count) =>
        count > 0 ? count : throw new ArgumentOutOfRangeException(nameof(count), count, "A query limit must be at least 1.");
}
