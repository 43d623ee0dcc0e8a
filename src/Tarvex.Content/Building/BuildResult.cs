namespace Tarvex.Content.Building;

/// <summary>What a generation run did: the songs it built, those already up to date, and the songs that failed with why.</summary>
public sealed record BuildResult(IReadOnlyList<string> Built, IReadOnlyList<string> UpToDate, IReadOnlyDictionary<string, string> Failed, TimeSpan Elapsed)
{
    public bool Succeeded => Failed.Count == 0;
}
