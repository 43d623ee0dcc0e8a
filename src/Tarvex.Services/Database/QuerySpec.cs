using System.Text.Json.Nodes;

namespace Tarvex.Services.Database;

/// <summary>What a read or listener asks for: a location, an order and an optional limit.</summary>
public sealed record QuerySpec(DatabasePath Path, QueryOrder Order = QueryOrder.Key, string? OrderChild = null, int? LimitFirst = null, int? LimitLast = null)
{
    public bool IsPlainRead => Order == QueryOrder.Key && LimitFirst is null && LimitLast is null;

    public bool IsLimitedChildOrder => Order == QueryOrder.Child && OrderChild is not null && (LimitFirst is not null || LimitLast is not null);

    /// <summary>The child keys of <paramref name="node"/> that the query returns, in its order.</summary>
    public IReadOnlyList<string> SelectChildren(JsonObject node)
    {
        var orderPath = OrderChild is null ? [] : DatabasePath.Parse(OrderChild).Segments;
        return SelectKeys(node.Select(pair => pair.Key), key => ChildOrderKey.Of(JsonValues.ChildAt(node[key], orderPath)));
    }

    /// <summary>Orders and limits child keys, given each child's sort key of the ordering child.</summary>
    internal IReadOnlyList<string> SelectKeys(IEnumerable<string> keys, Func<string, ChildOrderKey> orderKey)
    {
        var ordered = (Order == QueryOrder.Child && OrderChild is not null
            ? keys.Select(key => (Key: key, Order: orderKey(key)))
                .OrderBy(pair => pair.Order).ThenBy(pair => pair.Key, StringComparer.Ordinal).Select(pair => pair.Key)
            : keys.OrderBy(key => key, StringComparer.Ordinal)).ToList();
        if (LimitFirst is { } first)
            return ordered.Take(first).ToList();
        if (LimitLast is { } last)
            return ordered.Skip(Math.Max(0, ordered.Count - last)).ToList();
        return ordered;
    }
}
