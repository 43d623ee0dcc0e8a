using System.Text.Json.Nodes;

namespace Tarvex.Services.Database.Rules;

/// <summary>
/// A guarded node's value before and after a write, with read access to the rest of the tree as it
/// stands (<see cref="Lookup"/>) and as the whole write would leave it (<see cref="LookupAfter"/>).
/// </summary>
public sealed record GuardedChange(string? CallerUid, DatabasePath Guard, JsonNode? Before, JsonNode? After,
    Func<DatabasePath, JsonNode?> Lookup, Func<DatabasePath, JsonNode?> LookupAfter)
{
    public IReadOnlyList<string> ChangedKeys()
    {
        var before = Before as JsonObject;
        var after = After as JsonObject;
        var keys = (before?.Select(p => p.Key) ?? []).Union(after?.Select(p => p.Key) ?? [], StringComparer.Ordinal);
        return keys.Where(key => !JsonNode.DeepEquals(before?[key], after?[key])).ToList();
    }
}
