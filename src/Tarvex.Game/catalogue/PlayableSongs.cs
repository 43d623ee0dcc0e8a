using Tarvex.Engine.Platform;

/// <summary>The song catalogue: every song list by category name.</summary>
public class PlayableSongs
{
    public List<SongCategory> songCategories = [];

    /// <summary>Draws the random challenge songs; the engine's generator, so seeded runs repeat.</summary>
    public GameRandom Random { get; set; } = new();

    public SongList? GetSongListByName(string name)
    {
        foreach (var category in songCategories)
            if (string.Equals(category.categoryName, name, StringComparison.OrdinalIgnoreCase)) return category.categoryList;
        return null;
    }

    public SongDefinition? GetSongByID(string songID)
    {
        foreach (var category in songCategories)
            foreach (var song in category.categoryList.Songs)
                if (song.BaseName == songID) return song;
        return null;
    }

    /// <summary>A uniformly random song of a list, leaving out the songs of the exclusion list (when one is named).</summary>
    public SongDefinition GetRandomPlayableSong(string songListName, string exclusionListName)
    {
        var list = GetSongListByName(songListName)
            ?? throw new InvalidOperationException($"There is no song list named '{songListName}'.");
        var candidates = new List<SongDefinition>(list.Songs);
        if (!string.IsNullOrWhiteSpace(exclusionListName) && GetSongListByName(exclusionListName) is { } excluded)
            candidates.RemoveAll(song => excluded.Songs.Exists(other => other.BaseName == song.BaseName));
        if (candidates.Count == 0)
            throw new InvalidOperationException($"No song of '{songListName}' is left after leaving out '{exclusionListName}'.");
        return candidates[Random.Range(0, candidates.Count)];
    }
}
