/*
 * Tests the building of song media and the catalogue under TestSongs.ContentRoot. The build tests
 * make a content folder with one song through CreateContent, run ContentBuilder.EnsureBuilt on it
 * and read from the result which songs were built, up to date or failed. The other tests build
 * nothing: they load the catalogue and hold its lists, shown lengths and tempos against fixed
 * limits and the song sources.
 */
using Tarvex.Content.Building;
using Tarvex.Content.Catalogue;

namespace Tarvex.Content.Tests;

public sealed class ContentBuilderTests
{
    [Fact]
    public void Generation_is_incremental_and_rebuilds_what_changed()
    {
        using var folder = new TempFolder();
        var content = CreateContent(folder, TestSongs.ShortSource);
        var output = Path.Combine(folder.Path, "out");

        Assert.Equal(["Tiny"], ContentBuilder.EnsureBuilt(output, content).Built);
        var media = new SongMedia(output, "Tiny");
        Assert.All(media.Files(withVideo: true), f => Assert.True(File.Exists(f), f));
        // Each step starts from the output the one before it left, so their order matters: this
        // call must find nothing to do before a deleted file, and then a changed source, each
        // force a rebuild.
        var second = ContentBuilder.EnsureBuilt(output, content);
        Assert.Empty(second.Built);
        Assert.Equal(["Tiny"], second.UpToDate);

        File.Delete(media.Preview);
        Assert.Equal(["Tiny"], ContentBuilder.EnsureBuilt(output, content).Built);
        File.WriteAllText(Path.Combine(content, "songs", "Tiny.song"), TestSongs.ShortSource.Replace("tempo = 124", "tempo = 126"));
        Assert.Equal(["Tiny"], ContentBuilder.EnsureBuilt(output, content).Built);
    }

    [Fact]
    public void A_malformed_source_fails_with_its_name_and_line_and_writes_no_stamp()
    {
        using var folder = new TempFolder();
        var content = CreateContent(folder, TestSongs.ShortSource + "\nthis line is not a setting\n");
        var output = Path.Combine(folder.Path, "out");

        var result = ContentBuilder.EnsureBuilt(output, content);

        Assert.False(result.Succeeded);
        Assert.Contains("Tiny.song, line 6", result.Failed["Tiny"]);
        Assert.False(File.Exists(new SongMedia(output, "Tiny").Stamp));
    }

    [Fact]
    public void The_catalogue_holds_the_lists_the_game_asks_for()
    {
        var catalogue = SongCatalogue.Load(Path.Combine(TestSongs.ContentRoot, SongCatalogue.FileName));
        int Count(string name) => catalogue.Category(name)!.categoryList.Count;

        Assert.True(catalogue.songs.Count >= 12);
        // Compares in order, so a new song must take the same place in the playlist as in the song
        // list.
        Assert.Equal(catalogue.songs.Select(s => s.BaseName), catalogue.Category(CatalogueCategory.Playlist)!.categoryList);
        Assert.True(Count(CatalogueCategory.Indie) >= 4 && Count(CatalogueCategory.Featured) >= 4 && Count(CatalogueCategory.Star) >= 4);
        Assert.Equal(2, Count(CatalogueCategory.ChallengeExcluded));
        Assert.True(catalogue.songs.Count(s => s.hasVideo) >= 2);
        Assert.All(catalogue.songs, s => Assert.True(SongCatalogue.IsValidBaseName(s.BaseName)));
        Assert.All(catalogue.songs, s => Assert.Equal(SongMedia.CoverResource(s.BaseName), s.AlbumArt));
    }

    [Theory]
    [MemberData(nameof(ChartTests.CatalogueSongs), MemberType = typeof(ChartTests))]
    public void A_songs_shown_length_and_tempo_come_from_its_source(string baseName)
    {
        var catalogue = SongCatalogue.Load(Path.Combine(TestSongs.ContentRoot, SongCatalogue.FileName));
        var source = Music.SongSource.Parse(File.ReadAllText(Path.Combine(TestSongs.ContentRoot, "songs", baseName + ".song")), baseName);
        var seconds = (int)Math.Floor(Music.AudioFormat.ToSeconds(Music.SongComposer.LengthSamples(source)));

        // A length of 125.9 seconds must show as 2:05: the floor above drops the part second, and
        // the seconds are padded to two digits.
        Assert.Equal($"{seconds / 60}:{seconds % 60:00}", catalogue.Song(baseName)!.SongDisplayTime);
        Assert.InRange(seconds, 90, 180);
        Assert.InRange(source.Tempo, 80, 170);
    }

    /// <summary>
    /// Lists the one song in every required category and marks it as having video, so a build makes
    /// all its media. The source is written unchecked, which lets a test pass a malformed one.
    /// </summary>
    private static string CreateContent(TempFolder folder, string source)
    {
        var content = Directory.CreateDirectory(Path.Combine(folder.Path, "content")).FullName;
        Directory.CreateDirectory(Path.Combine(content, "songs"));
        File.WriteAllText(Path.Combine(content, "songs", "Tiny.song"), source);
        var song = new CatalogueSong { SongDisplayName = "Tiny", BaseName = "Tiny", HasEasy = true, HasHard = true, hasVideo = true };
        var catalogue = new SongCatalogue
        {
            songs = [song],
            songCategories = CatalogueCategory.Required.Select(c => new CatalogueCategory { categoryName = c, categoryList = ["Tiny"] }).ToList(),
        };
        catalogue.Save(Path.Combine(content, SongCatalogue.FileName));
        return content;
    }
}
