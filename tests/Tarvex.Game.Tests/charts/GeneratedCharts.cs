using Tarvex.Content.Building;
using Tarvex.Content.Catalogue;
using Tarvex.Content.Charts;
using Tarvex.Content.Music;

namespace Tarvex.Game.Tests.Charts;

/// <summary>
/// The charts the content build writes for every catalogue song, composed in memory from the song
/// sources (no audio is rendered), so the tests need no generated media on disk.
/// </summary>
public static class GeneratedCharts
{
    private static readonly Lazy<IReadOnlyDictionary<string, string>> Charts = new(ComposeAll);

    public static string ContentRoot =>
        ContentBuilder.FindContentRoot(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("The repository's content folder was not found.");

    /// <summary>Chart texts by file name ("Base.E", "Base.H").</summary>
    public static IReadOnlyDictionary<string, string> All => Charts.Value;

    private static IReadOnlyDictionary<string, string> ComposeAll()
    {
        var catalogue = SongCatalogue.Load(Path.Combine(ContentRoot, SongCatalogue.FileName));
        var charts = new Dictionary<string, string>();
        foreach (var entry in catalogue.songs)
        {
            var sourcePath = Path.Combine(ContentRoot, ContentBuilder.SongsFolder, entry.BaseName + ContentBuilder.SourceExtension);
            var song = SongComposer.Compose(SongSource.Parse(File.ReadAllText(sourcePath), Path.GetFileName(sourcePath)), entry.SongDisplayName);
            charts[entry.BaseName + ".E"] = ChartWriter.Write(song, Tarvex.Content.Charts.Difficulty.Easy);
            charts[entry.BaseName + ".H"] = ChartWriter.Write(song, Tarvex.Content.Charts.Difficulty.Hard);
        }
        return charts;
    }
}
