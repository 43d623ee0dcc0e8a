using Tarvex.Engine.Logging;
using Tarvex.Services;

namespace Tarvex.Desktop;

/// <summary>
/// The embedded online services on the player's data folder, registered for the game's components.
/// A data folder the services cannot open leaves the game running offline, with the error logged.
/// </summary>
public static class DesktopServices
{
    public static EmbeddedServices? Open()
    {
        try
        {
            var services = EmbeddedServices.OpenDefault();
            LocatorKit.registerSingleton<IOnlineServices>(services);
            return services;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or InvalidDataException or Microsoft.Data.Sqlite.SqliteException)
        {
            Log.Error("Opening the online services encountered an error: " + error);
            return null;
        }
    }
}
