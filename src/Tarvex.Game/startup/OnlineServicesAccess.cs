using Tarvex.Engine;
using Tarvex.Game.Hosting;
using Tarvex.Services;

/// <summary>
/// The online services the host handed to the engine. A component that finds none logs it once and
/// stays idle instead of failing its scene.
/// </summary>
public static class OnlineServicesAccess
{
    public static IOnlineServices? Find(GameEngine engine, string requester)
    {
        var host = HostServices.Of(engine);
        if (host.Online is null)
            Tarvex.Engine.Logging.Log.Write(host.RunsOffline ? Tarvex.Engine.Logging.LogLevel.Info : Tarvex.Engine.Logging.LogLevel.Error,
                requester + " found no online services; it stays idle.");
        return host.Online;
    }
}
