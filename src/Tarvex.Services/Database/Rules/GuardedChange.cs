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
        var changed = new List<string>();
        if (before is not null)
        {
            foreach (var (key, value) in before)
                if (!JsonNode.DeepEquals(value, after?[key]))
                    changed.Add(key);
        }
        if (after is not null)
        {
            foreach (var (key, value) in after)
                if (before?.ContainsKey(key) != true && value is not null)
                    changed.Add(key);
        }
        return changed;
    }
}
