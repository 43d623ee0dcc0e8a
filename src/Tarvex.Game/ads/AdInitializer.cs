using Tarvex.Engine.Core;
using Tarvex.Services.Ads;

/// <summary>Starts the ads and tells the ad components at once, without waiting for the start to finish.</summary>
public class AdInitializer : Component
{
    public delegate void InitializeAds();

    // Held only: the ads take their app id from the platform settings.
    public StringVariable? androidAppID;
    public StringVariable? iOSAppID;

    /// <summary>Scene value; the start-up's registered services serve when the scene sets none.</summary>
    public IAdsService? adsService;

    public event InitializeAds? initializeAds;

    /// <summary>The ads are ready; set from the ads' own thread when their start has completed.</summary>
    public static bool isInitialized
    {
        get => Volatile.Read(ref EngineState.OfCurrent<ClassWide>().initialized);
        set => Volatile.Write(ref EngineState.OfCurrent<ClassWide>().initialized, value);
    }

    protected override void OnStart()
    {
        adsService ??= OnlineServicesAccess.Find(Engine, nameof(AdInitializer))?.Ads;
        // House ads draw their cards themselves; their overlay must exist before the first ad shows.
        if (adsService is IHouseAdPresenter || Tarvex.Game.Hosting.HostServices.Of(Engine).AdPresenter is not null) _ = HouseAdOverlay.Instance;
        adsService?.Initialize(_ => isInitialized = true);
        initializeAds?.Invoke();
    }

    // The ads start once for the whole run of the game; a new set of scenes keeps them.
    private sealed class ClassWide
    {
        public bool initialized;
    }
}
