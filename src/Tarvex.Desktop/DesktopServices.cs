using Tarvex.Content.Catalogue;
using Tarvex.Engine;
using Tarvex.Engine.Logging;
using Tarvex.Services;
using Tarvex.Services.Ads;
using Tarvex.Services.Network;

namespace Tarvex.Desktop;

/// <summary>
/// The online services, registered for the game's components: those of a server when --server or the
/// ServerUrl setting names one, else the embedded services on the player's data folder. A data folder
/// the services cannot open leaves the game running offline, with the error logged. The house ads
/// promote the catalogue's songs.
/// </summary>
public static class DesktopServices
{
    public static IDisposable? Open(GameEngine engine, Uri? serverUrl)
    {
        try
        {
            var folder = DataFolder.Resolve();
            var options = new EmbeddedServicesOptions { HouseAdCards = AdCards(engine) };
            var server = serverUrl ?? ConfiguredServer(folder);
            IOnlineServices services = server is null
                ? EmbeddedServices.Open(folder, options)
                : NetworkServices.Open(server, folder, options);
            if (server is not null) Log.Info("Using the online services of the server at " + server);
            LocatorKit.registerSingleton(services);
            return (IDisposable)services;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or InvalidDataException or Microsoft.Data.Sqlite.SqliteException)
        {
            Log.Error("Opening the online services encountered an error: " + error);
            return null;
        }
    }

    private static Uri? ConfiguredServer(string folder)
    {
        var setting = ServiceSettings.Load(folder).ServerUrl;
        if (setting.Length == 0) return null;
        if (Uri.TryCreate(setting, UriKind.Absolute, out var url) && (url.Scheme == Uri.UriSchemeHttp || url.Scheme == Uri.UriSchemeHttps)) return url;
        Log.Warning("The ServerUrl setting '" + setting + "' is not an http:// or https:// address; the embedded services are used.");
        return null;
    }

    private static IReadOnlyList<HouseAdCard> AdCards(GameEngine engine)
    {
        var folder = engine.Resources.Roots.FirstOrDefault(root => File.Exists(Path.Combine(root, SongCatalogue.FileName)));
        if (folder is null) return [];
        var catalogue = SongCatalogue.Load(Path.Combine(folder, SongCatalogue.FileName));
        return catalogue.songs.Select(song => new HouseAdCard(song.SongDisplayName, song.ArtistDisplayName, song.AlbumArt)).ToList();
    }
}
