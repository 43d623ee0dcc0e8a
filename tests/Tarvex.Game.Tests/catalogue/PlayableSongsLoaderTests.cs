/*
 * Loads the packaged song catalogue through PlayableSongsLoader and checks its lists, the merge
 * with imported songs and the loading of pictures. The tests share a GameStage, whose engine
 * receives the resource roots, and a user folder inside its data directory. That folder does not
 * exist until a test creates it, so tests that leave it alone see the case without imports. Files
 * have to be in place before Load is called, because the tests read the result straight from the
 * returned catalogue.
 */
using Tarvex.Content.Catalogue;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Rendering;
using Tarvex.Game.Tests.Charts;

namespace Tarvex.Game.Tests.Catalogue;

public sealed class PlayableSongsLoaderTests : IDisposable
{
    private readonly GameStage stage = new();
    private readonly string userFolder;

    public PlayableSongsLoaderTests() => userFolder = Path.Combine(stage.DataDir, UserSongFolder.FolderName);

    public void Dispose() => stage.Dispose();

    [Theory]
    [InlineData("PLAYLIST", 12)]
    [InlineData("INDIE", 4)]
    [InlineData("FEATURED", 4)]
    [InlineData("STAR", 4)]
    [InlineData("ChallengeExcluded", 2)]
    public void The_packaged_catalogue_has_its_lists(string list, int atLeast)
    {
        var songs = PlayableSongsLoader.Load(stage.Engine, GeneratedCharts.ContentRoot, userFolder);

        Assert.True(songs.GetSongListByName(list)!.Songs.Count >= atLeast);
    }

    [Fact]
    public void A_song_is_one_definition_in_every_list_that_names_it()
    {
        var songs = PlayableSongsLoader.Load(stage.Engine, GeneratedCharts.ContentRoot, userFolder);

        foreach (var song in songs.GetSongListByName("INDIE")!.Songs)
        {
            Assert.Contains(song, songs.GetSongListByName("PLAYLIST")!.Songs);
            // Compares references: a picture loaded into a song through one list is then visible
            // through the others.
            Assert.Same(song, songs.GetSongByID(song.BaseName));
            Assert.False(string.IsNullOrEmpty(song.SongDisplayName));
        }
    }

    [Fact]
    public void Imported_songs_join_the_playlist_at_its_end()
    {
        new SongCatalogue { songs = [new CatalogueSong { BaseName = "MyTune", SongDisplayName = "My Tune", HasHard = true }] }
            .Save(Path.Combine(Directory.CreateDirectory(userFolder).FullName, SongCatalogue.UserSongsFileName));

        var songs = PlayableSongsLoader.Load(stage.Engine, GeneratedCharts.ContentRoot, userFolder);

        Assert.Equal("My Tune", songs.GetSongListByName("PLAYLIST")!.Songs[^1].SongDisplayName);
        // The user folder also becomes a resource root, through which the imported songs' files
        // can be found.
        Assert.Contains(Path.GetFullPath(userFolder), stage.Engine.Resources.Roots);
    }

    [Fact]
    public void A_damaged_list_of_imported_songs_is_rebuilt_and_keeps_the_packaged_songs()
    {
        Directory.CreateDirectory(userFolder);
        // JSON cut off inside the array, as an interrupted write would leave it.
        File.WriteAllText(Path.Combine(userFolder, SongCatalogue.UserSongsFileName), "{\"songs\": [");

        var songs = PlayableSongsLoader.Load(stage.Engine, GeneratedCharts.ContentRoot, userFolder);

        Assert.True(songs.GetSongListByName("PLAYLIST")!.Songs.Count >= 12);
        Assert.Single(stage.Logs.Messages(LogLevel.Warning), m => m.StartsWith("The list of imported songs was damaged; it was kept as usersongs.damaged-"));
        // The damaged file survives under a new name, so the user's data is not lost when the list
        // is rebuilt.
        Assert.Single(Directory.GetFiles(userFolder, "usersongs.damaged-*.json"));
    }

    [Fact]
    public void Covers_load_at_once_and_a_background_when_its_song_is_shown_releasing_the_one_shown_before()
    {
        var pictures = Path.Combine(stage.DataDir, "pictures");
        // This first load only supplies the base names of two songs, so that pictures can be
        // written under names the catalogue will look for.
        var list = PlayableSongsLoader.Load(stage.Engine, GeneratedCharts.ContentRoot, userFolder).GetSongListByName("PLAYLIST")!.Songs;
        foreach (var name in new[] { list[0].BaseName, list[1].BaseName })
        {
            TestPictures.WritePng(Path.Combine(pictures, "Covers", name + ".png"));
            TestPictures.WritePng(Path.Combine(pictures, "Backgrounds", name + ".png"));
        }
        stage.Engine.Resources.AddRoot(pictures);
        stage.Engine.Resources.AddImporter(new TextureImporter());

        // Loaded again now that the pictures, their root and the importer are in place. The songs
        // under test come from this second catalogue.
        var songs = PlayableSongsLoader.Load(stage.Engine, GeneratedCharts.ContentRoot, userFolder);
        var (song, next) = (songs.GetSongByID(list[0].BaseName)!, songs.GetSongByID(list[1].BaseName)!);
        stage.FramesUntil(() => song.AlbumArt is not null, "the cover loaded");
        Assert.Equal(1, song.AlbumArt!.Texture.Width);
        // The cover has arrived by now while the background holder exists without a texture, so
        // backgrounds wait for Show.
        Assert.Null(song.CustomBG!.Texture);

        var backgrounds = SongBackgrounds.Of(stage.Engine);
        backgrounds.Show(stage.Engine, song.CustomBG);
        stage.FramesUntil(() => song.CustomBG.Texture is not null, "the background loaded");
        Assert.Equal(1, song.CustomBG.Texture!.Height);

        backgrounds.Show(stage.Engine, next.CustomBG);
        // Checked before any frame runs: showing the next background drops the previous texture at
        // once, not when the new one arrives.
        Assert.Null(song.CustomBG.Texture);
        stage.FramesUntil(() => next.CustomBG!.Texture is not null, "the next background loaded");
    }
}
