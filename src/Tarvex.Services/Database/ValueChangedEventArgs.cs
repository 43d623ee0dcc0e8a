/*
 * Carries a snapshot and an error to event handlers; either may be null, so test before use.
 */
namespace Tarvex.Services.Database;

public sealed class ValueChangedEventArgs : EventArgs
{
    public ValueChangedEventArgs(DataSnapshot? snapshot, DatabaseException? error)
    {
        Snapshot = snapshot;
        DatabaseError = error;
    }

    public DataSnapshot? Snapshot { get; }
    public DatabaseException? DatabaseError { get; }
}
