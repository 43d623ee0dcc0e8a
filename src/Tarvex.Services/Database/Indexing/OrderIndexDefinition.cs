namespace Tarvex.Services.Database.Indexing;

/// <summary>
/// Children of every location matching <see cref="ParentPattern"/> ("*" stands for any one key) are
/// kept in order of their <see cref="OrderChild"/>, so ordered, limited reads and rank counts there
/// never read the whole location.
/// </summary>
public sealed record OrderIndexDefinition(string ParentPattern, string OrderChild)
{
    public const string AnyKey = "*";

    /// <summary>The game's indexes: every leaderboard by score.</summary>
    public static readonly IReadOnlyList<OrderIndexDefinition> Game = [new("Leaderboards/*", "score")];

    public IReadOnlyList<string> PatternSegments { get; } = ParentPattern.Split('/', StringSplitOptions.RemoveEmptyEntries);

    public int ParentDepth => PatternSegments.Count;

    /// <summary>A stable name, stored with the index so a changed definition is rebuilt.</summary>
    public string Name => ParentPattern + ":" + OrderChild;

    /// <summary>Whether the first <c>path.Depth</c> segments of the pattern accept <paramref name="path"/> (or all of it, when deeper).</summary>
    public bool MatchesPrefixOf(DatabasePath path)
    {
        var depth = Math.Min(path.Depth, ParentDepth);
        for (var i = 0; i < depth; i++)
            if (PatternSegments[i] != AnyKey && PatternSegments[i] != path.Segments[i])
                return false;
        return true;
    }

    public bool IsParent(DatabasePath path) => path.Depth == ParentDepth && MatchesPrefixOf(path);

    public bool Serves(QuerySpec query) =>
        query.Order == QueryOrder.Child && query.OrderChild is not null && IsParent(query.Path)
        && DatabasePath.Parse(query.OrderChild).Text == DatabasePath.Parse(OrderChild).Text;
}
