using Tarvex.Content.Catalogue;
using Tarvex.Engine;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Rendering3D;
using Tarvex.Engine.UI;

/// <summary>
/// Builds the song catalogue from the packaged catalogue file and the player's imported songs. Each song
/// is one <see cref="SongDefinition"/> shared by every list that names it; covers and backgrounds fill
/// in as their pictures finish loading (a background once its song is shown, see <see cref="SongBackgrounds"/>).
/// </summary>
public static class PlayableSongsLoader
{
    public static PlayableSongs Load(GameEngine engine, string contentDirectory, string userSongFolder) =>
        Build(engine, ReadCatalogue(contentDirectory, userSongFolder), userSongFolder);

    /// <summary>The song records of a catalogue already read (with its imported songs from <paramref name="userSongFolder"/>).</summary>
    public static PlayableSongs Build(GameEngine engine, SongCatalogue source, string userSongFolder)
    {
        // The imported songs' media sit in the user folder in the layout of the generated content.
        var userRoot = Path.GetFullPath(userSongFolder);
        if (Directory.Exists(userRoot) && !engine.Resources.Roots.Contains(userRoot)) engine.Resources.AddRoot(userRoot);

        var songs = source.songs.ToDictionary(song => song.BaseName, song => Define(engine, song));
        return new PlayableSongs
        {
            Random = engine.Application.Random,
            songCategories = source.songCategories.Select(category => new SongCategory
            {
                categoryName = category.categoryName,
                categoryList = new SongList { Songs = category.categoryList.Select(name => songs[name]).ToList() },
            }).ToList(),
        };
    }

    /// <summary>
    /// The packaged catalogue with the imported songs. A damaged list of imported songs is rebuilt (and said so
    /// in the log); a damaged packaged catalogue is an <see cref="InvalidDataException"/> naming its fault.
    /// </summary>
    public static SongCatalogue ReadCatalogue(string contentDirectory, string userSongFolder) =>
        SongCatalogue.LoadWithUserSongs(contentDirectory, userSongFolder, Log.Warning);

    private static SongDefinition Define(GameEngine engine, CatalogueSong song)
    {
        var definition = new SongDefinition
        {
            SongDisplayName = song.SongDisplayName,
            SongSelectAltName = song.SongSelectAltName,
            ArtistDisplayName = song.ArtistDisplayName,
            SongDisplayTime = song.SongDisplayTime,
            HasEasy = song.HasEasy,
            HasHard = song.HasHard,
            BaseName = song.BaseName,
            hasVideo = song.hasVideo,
            CustomBG = new Material(),
        };
        engine.Resources.LoadAsync<ITexture>(song.AlbumArt).Completed += cover =>
        {
            if (cover.Asset is not null) definition.AlbumArt = new Sprite(cover.Asset);
        };
        SongBackgrounds.Of(engine).Register(definition.CustomBG, song.CustomBG);
        return definition;
    }
}
