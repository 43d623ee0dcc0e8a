namespace Tarvex.Services.Ads;

/// <summary>The ads as the game uses them; initialisation and load callbacks arrive on worker threads.</summary>
public interface IAdsService
{
    void Initialize(Action<AdsInitializationStatus> onComplete);

    void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdLoadError?> onLoaded);

    void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdLoadError?> onLoaded);
}
