namespace Tarvex.Services.Database.Indexing;

/// <summary>
/// Counts of numeric order values per bucket on a few levels (widths 1, 64, 64², ...), so how many
/// values lie above a given one is a sum over at most 63 sibling buckets per level instead of a
/// count over every entry.
/// </summary>
internal static class RankBuckets
{
    public const int Levels = 6;
    public const int Fan = 64;
    public const int TopLevel = Levels - 1;

    public static long BucketOf(double value, int level)
    {
        var bucket = Math.Floor(value / Math.Pow(Fan, level));
        return bucket >= long.MaxValue ? long.MaxValue : bucket <= long.MinValue ? long.MinValue : (long)bucket;
    }

    /// <summary>The buckets on <paramref name="level"/> above <paramref name="bucket"/> that share its parent bucket (on the top level: all above it).</summary>
    public static (long After, long Last) SiblingsAbove(long bucket, int level)
    {
        if (level == TopLevel || bucket == long.MaxValue)
            return (bucket, long.MaxValue);
        var parent = bucket >= 0 ? bucket / Fan : -((-(bucket + 1)) / Fan) - 1;
        return (bucket, (parent + 1) * Fan - 1);
    }
}
