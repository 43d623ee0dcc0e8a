using Tarvex.Services;

/// <summary>
/// The online services the start-up wired into the locator. A component that finds none logs it
/// once and stays idle instead of failing its scene.
/// </summary>
public static class OnlineServicesAccess
{
    public static IOnlineServices? Find(string requester)
    {
        var services = LocatorKit.resolve<IOnlineServices>();
        if (services is null)
            Tarvex.Engine.Logging.Log.Error(requester + " found no online services; it stays idle.");
        return services;
    }
}
