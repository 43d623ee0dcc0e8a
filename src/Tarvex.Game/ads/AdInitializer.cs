using Tarvex.Engine.Core;
using Tarvex.Services.Ads;

/// <summary>Starts the ads and tells the ad components at once, without waiting for the start to finish.</summary>
public class AdInitializer : Component
{
    public delegate void InitializeAds();

    private static volatile bool initialized;

    // Held only: the ads take their app id from the platform settings.
    public StringVariable? androidAppID;
    public StringVariable? iOSAppID;

    /// <summary>Scene value; the start-up's registered services serve when the scene sets none.</summary>
    public IAdsService? adsService;

    public event InitializeAds? initializeAds;

    /// <summary>The ads are ready; set from the ads' own thread when their start has completed.</summary>
    public static bool isInitialized
    {
        get => initialized;
        set => initialized = value;
    }

    protected override void OnStart()
    {
        adsService ??= OnlineServicesAccess.Find(nameof(AdInitializer))?.Ads;
        // House ads draw their cards themselves; their overlay must exist before the first ad shows.
        if (adsService is HouseAdsService) _ = HouseAdOverlay.Instance;
        adsService?.Initialize(_ => isInitialized = true);
        initializeAds?.Invoke();
    }
}
