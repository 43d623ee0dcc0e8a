namespace Tarvex.Services.Database;

/// <summary>A read of one location, optionally ordered and limited. Tasks complete on worker threads.</summary>
public interface IDatabaseQuery
{
    Task<DataSnapshot> GetValueAsync();

    IDatabaseQuery OrderByChild(string childPath);

    IDatabaseQuery OrderByKey();

    IDatabaseQuery LimitToFirst(int count);

    IDatabaseQuery LimitToLast(int count);

    /// <summary>Fires with the current value when added, then on every change until removed; handlers run on a worker thread.</summary>
    event EventHandler<ValueChangedEventArgs> ValueChanged;
}
