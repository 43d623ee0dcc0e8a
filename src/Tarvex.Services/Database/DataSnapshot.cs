/*
 * Pairs a JSON node with its key and the order in which its children are listed. A caller can pass
 * the order a query produced; otherwise an object's keys sort ordinally and other nodes list no
 * children. Children and Child wrap nested nodes in new snapshots, which fall back to ordinal
 * order.
 */
using System.Text.Json.Nodes;

namespace Tarvex.Services.Database;

/// <summary>An immutable picture of one location at the moment it was read.</summary>
public sealed class DataSnapshot
{
    private readonly JsonNode? node;
    private readonly IReadOnlyList<string> childOrder;

    public DataSnapshot(string? key, JsonNode? node, IReadOnlyList<string>? childOrder = null)
    {
        Key = key;
        this.node = node;
        this.childOrder = childOrder
            ?? (node is JsonObject obj ? obj.Select(pair => pair.Key).OrderBy(k => k, StringComparer.Ordinal).ToList() : []);
    }

    public string? Key { get; }
    public bool Exists => node is not null;
    public object? Value => JsonValues.ToObject(node);
    /// <summary>
    /// Counts the listed order, not the node, so a shorter order passed in gives a smaller count.
    /// </summary>
    public long ChildrenCount => childOrder.Count;
    public bool HasChildren => childOrder.Count > 0;

    public IEnumerable<DataSnapshot> Children => childOrder.Select(key => new DataSnapshot(key, node![key]));

    public string? GetRawJsonValue() => node?.ToJsonString();

    public DataSnapshot Child(string path)
    {
        var relative = DatabasePath.Parse(path);
        // Child("a/b") gets the key b; a path without segments, such as "/", keeps this snapshot's
        // key.
        return new DataSnapshot(relative.Key ?? Key, JsonValues.ChildAt(node, relative.Segments));
    }

    public bool HasChild(string path) => Child(path).Exists;

    internal JsonNode? Node => node;
}
