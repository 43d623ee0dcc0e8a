namespace Tarvex.Services.Database;

/// <summary>A read of one location, optionally ordered and limited. Tasks complete on worker threads.</summary>
public interface IDatabaseQuery
{
    Task<DataSnapshot> GetValueAsync();

    /// <summary>
    /// How many children of this location come after <paramref name="childKey"/> in the query's order
    /// (for a leaderboard ordered by score: the players above, so the rank is this plus one); none
    /// when there is no such child. Limits do not apply.
    /// </summary>
    Task<long?> CountChildrenAfterAsync(string childKey);

    IDatabaseQuery OrderByChild(string childPath);

    IDatabaseQuery OrderByKey();

    IDatabaseQuery LimitToFirst(int count);

    IDatabaseQuery LimitToLast(int count);

    /// <summary>Fires with the current value when added, then on every change until removed; handlers run on a worker thread.</summary>
    event EventHandler<ValueChangedEventArgs> ValueChanged;
}
