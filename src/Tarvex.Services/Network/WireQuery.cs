using Tarvex.Services.Database;

namespace Tarvex.Services.Network;

/// <summary>A read or listener as it travels between the network client and the server.</summary>
public sealed record WireQuery(string Path, QueryOrder Order = QueryOrder.Key, string? OrderChild = null, int? LimitFirst = null, int? LimitLast = null)
{
    public static WireQuery From(QuerySpec spec) => new(spec.Path.Text, spec.Order, spec.OrderChild, spec.LimitFirst, spec.LimitLast);

    /// <summary>The query, with its path and limits checked as the embedded database checks them.</summary>
    public QuerySpec ToSpec()
    {
        if (LimitFirst is < 1 || LimitLast is < 1)
            throw new DatabaseException(DatabaseErrorCode.InvalidData, "A query limit must be at least 1.");
        if (OrderChild is not null)
            DatabasePath.Parse(OrderChild);
        return new QuerySpec(DatabasePath.Parse(Path), Order, OrderChild, LimitFirst, LimitLast);
    }
}
