/// <summary>What the general tools read from a realtime database snapshot: its key, its value and its children.</summary>
public interface IDatabaseSnapshot
{
    string Key { get; }
    object? Value { get; }
    bool HasChild(string childName);
    IDatabaseSnapshot Child(string childName);
}
