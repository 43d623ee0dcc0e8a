using System.Text.Json.Nodes;
using Tarvex.Services.Database;

namespace Tarvex.Services.Network;

/// <summary>A snapshot on the wire: the value as JSON and, for an ordered query, the order of its children.</summary>
public sealed record WireSnapshot(string? Key, string? Json, IReadOnlyList<string>? ChildOrder)
{
    public static WireSnapshot From(DataSnapshot snapshot) =>
        new(snapshot.Key, snapshot.GetRawJsonValue(), snapshot.Children.Select(child => child.Key!).ToList());

    public DataSnapshot ToSnapshot() => new(Key, Json is null ? null : JsonNode.Parse(Json), ChildOrder);
}
