using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tarvex.Services.Database;

/// <summary>What a read or listener asks for: a location, an order and an optional limit.</summary>
public sealed record QuerySpec(DatabasePath Path, QueryOrder Order = QueryOrder.Key, string? OrderChild = null, int? LimitFirst = null, int? LimitLast = null)
{
    public bool IsPlainRead => Order == QueryOrder.Key && LimitFirst is null && LimitLast is null;

    /// <summary>The child keys of <paramref name="node"/> that the query returns, in its order.</summary>
    public IReadOnlyList<string> SelectChildren(JsonObject node)
    {
        IEnumerable<string> keys = Order == QueryOrder.Child && OrderChild is not null
            ? node.Select(pair => pair.Key)
                .OrderBy(key => JsonValues.ChildAt(node[key], DatabasePath.Parse(OrderChild).Segments), ChildValueComparer.Instance)
                .ThenBy(key => key, StringComparer.Ordinal)
            : node.Select(pair => pair.Key).OrderBy(key => key, StringComparer.Ordinal);
        var ordered = keys.ToList();
        if (LimitFirst is { } first)
            return ordered.Take(first).ToList();
        if (LimitLast is { } last)
            return ordered.Skip(Math.Max(0, ordered.Count - last)).ToList();
        return ordered;
    }

    /// <summary>Missing values first, then false, true, numbers, texts and objects.</summary>
    private sealed class ChildValueComparer : IComparer<JsonNode?>
    {
        public static readonly ChildValueComparer Instance = new();

        public int Compare(JsonNode? x, JsonNode? y)
        {
            var rank = Rank(x).CompareTo(Rank(y));
            if (rank != 0)
                return rank;
            return Rank(x) switch
            {
                3 => x!.GetValue<double>().CompareTo(y!.GetValue<double>()),
                4 => string.CompareOrdinal(x!.GetValue<string>(), y!.GetValue<string>()),
                _ => 0,
            };
        }

        private static int Rank(JsonNode? node) => node switch
        {
            null => 0,
            JsonObject => 5,
            JsonValue value => value.GetValueKind() switch
            {
                JsonValueKind.False => 1,
                JsonValueKind.True => 2,
                JsonValueKind.Number => 3,
                JsonValueKind.String => 4,
                _ => 0,
            },
            _ => 0,
        };
    }
}
