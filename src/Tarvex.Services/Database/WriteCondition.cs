using Tarvex.Services.Storage;

namespace Tarvex.Services.Database;

/// <summary>
/// A statement of another store that runs first in a tree write's transaction, so both commit together
/// in one round trip less: the write goes ahead only when the statement's first row reads
/// <see cref="Expected"/> in its first column; otherwise the whole transaction is rolled back.
/// </summary>
public sealed record WriteCondition(SqlStatement Statement, string Expected)
{
    /// <summary>Whether the statement's rows, the first of the leading results, say the write may go ahead.</summary>
    internal bool IsMetBy(IReadOnlyList<List<(string First, string Second)>> leading) =>
        leading.Count > 0 && leading[0].Count > 0 && leading[0][0].First == Expected;
}
