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
        var services = HostServices.Of(engine).Online;
        if (services is null)
            Tarvex.Engine.Logging.Log.Error(requester + " found no online services; it stays idle.");
        return services;
    }
}
