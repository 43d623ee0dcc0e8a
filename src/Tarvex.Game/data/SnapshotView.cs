using Tarvex.Services.Database;

/// <summary>A realtime database snapshot as the general tools and the record readers see it.</summary>
public sealed class SnapshotView : IDatabaseSnapshot
{
    public SnapshotView(DataSnapshot snapshot) => Snapshot = snapshot;

    public DataSnapshot Snapshot { get; }

    public string Key => Snapshot.Key ?? "";

    public object? Value => Snapshot.Value;

    public bool HasChild(string childName) => Snapshot.HasChild(childName);

    public IDatabaseSnapshot Child(string childName) => new SnapshotView(Snapshot.Child(childName));
}
