/*
 * Holds a private copy of a node for a transaction handler, whose setters replace the node in
 * normal form for the client to write back.
 */
using System.Text.Json.Nodes;

namespace Tarvex.Services.Database;

/// <summary>The value a transaction handler sees and changes.</summary>
public sealed class MutableData
{
    internal MutableData(string? key, JsonNode? node)
    {
        Key = key;
        Node = node?.DeepClone();
    }

    public string? Key { get; }

    public object? Value
    {
        get => JsonValues.ToObject(Node);
        set => Node = JsonValues.FromObject(value);
    }

    /// <summary>
    /// Also false after setting an empty dictionary or list, which normalizes to no node.
    /// </summary>
    public bool HasValue => Node is not null;

    public string? GetRawJsonValue() => Node?.ToJsonString();

    public void SetRawJsonValue(string json) => Node = JsonValues.FromRawJson(json);

    internal JsonNode? Node { get; private set; }
}
