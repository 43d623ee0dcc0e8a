using Tarvex.Content.Catalogue;
using Tarvex.Engine;
using Tarvex.Engine.Logging;
using Tarvex.Services;
using Tarvex.Services.Ads;

namespace Tarvex.Desktop;

/// <summary>
/// Opens the embedded online services in the player's data folder and registers them where the game's
/// components look for them. The house ads promote the catalogue's songs.
/// </summary>
public static class DesktopServices
{
    public static EmbeddedServices? Start(GameEngine engine)
    {
        try
        {
            var services = EmbeddedServices.OpenDefault(new EmbeddedServicesOptions { HouseAdCards = AdCards(engine) });
            LocatorKit.registerSingleton<IOnlineServices>(services);
            return services;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"The online services could not start ({error.Message}); the game runs without them.");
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
