using Tarvex.Content.Catalogue;
using Tarvex.Engine;
using Tarvex.Engine.Logging;
using Tarvex.Services;
using Tarvex.Services.Ads;

namespace Tarvex.Desktop;

/// <summary>
/// The embedded online services on the player's data folder, registered for the game's components.
/// A data folder the services cannot open leaves the game running offline, with the error logged.
/// The house ads promote the catalogue's songs.
/// </summary>
public static class DesktopServices
{
    public static EmbeddedServices? Open(GameEngine engine)
    {
        try
        {
            var services = EmbeddedServices.OpenDefault(new EmbeddedServicesOptions { HouseAdCards = AdCards(engine) });
            LocatorKit.registerSingleton<IOnlineServices>(services);
            return services;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or InvalidDataException or Microsoft.Data.Sqlite.SqliteException)
        {
            Log.Error("Opening the online services encountered an error: " + error);
            return null;
        }
    }

    private static IReadOnlyList<HouseAdCard> AdCards(GameEngine engine)
    {
        var folder = engine.Resources.Roots.FirstOrDefault(root => File.Exists(Path.Combine(root, SongCatalogue.FileName)));
        if (folder is null) return [];
        var catalogue = SongCatalogue.Load(Path.Combine(folder, SongCatalogue.FileName));
        return catalogue.songs.Select(song => new HouseAdCard(song.SongDisplayName, song.ArtistDisplayName, song.AlbumArt)).ToList();
    }
}
