using System.Collections.Concurrent;
using Tarvex.Engine.Logging;
using Tarvex.Services.Ads;

/// <summary>
/// Interstitial adverts between songs: every few song-end choices one is shown, and the choice goes on
/// once <see cref="OnAdCheckFinished"/> is raised (no ad due, the ad closed, or it could not load).
/// The ads answer on their own threads; everything they report is handled here on the main thread.
/// </summary>
public class InterAd : MobileAd
{
    public const string androidReleaseAdUnitID = "ca-app-pub-0000000000000000/3000000001";
    public const string iOSReleaseAdUnitID = "ca-app-pub-0000000000000000/3000000002";

    /// <summary>Used when the scene sets no threshold asset.</summary>
    public const float DefaultSongsBeforeAdShown = 3f;

    public FloatVariable? interstitialSongsBeforeAdShown;
    public FloatVariable? interstitialSongFinishedValue;
    public FloatVariable? interstitialSongExitedValue;
    public IInterstitialAd? interstitialAd;

    public event Action? OnAdCheckFinished;

    public readonly ConcurrentQueue<Action> mainThreadFunctionQueue = new();
    public float interstitialAdSongCount;
    public bool isLoading;
    public bool showWhenLoaded;
    public bool applicationPaused;
    public bool internalInitFinished;

    private float SongsBeforeAdShown => interstitialSongsBeforeAdShown?.runtimeValue ?? DefaultSongsBeforeAdShown;

    protected override void OnStart()
    {
        base.OnStart();
        if (interstitialSongsBeforeAdShown is null)
            Log.Error("InterAd: no interstitial threshold asset is set; an ad comes every " + DefaultSongsBeforeAdShown + " songs.");
        if (AdInitializer.isInitialized) OnInitializeAds();
        EventSubscribe();
    }

    protected override void OnUpdate()
    {
        if (AdInitializer.isInitialized && !internalInitFinished)
        {
            interstitialAdSongCount = 1;
            internalInitFinished = true;
            // The ads became ready after this component started and after their start-up event: load now.
            if (interstitialAd is null && !isLoading) OnInitializeAds();
        }
        if (mainThreadFunctionQueue.TryDequeue(out var action)) action();
    }

    public override void OnInitializeAds()
    {
        Log.Info("Created android init ad");
        PullAd();
    }

    public override void PullAd()
    {
        if (interstitialAd is not null)
        {
            interstitialAd.Destroy();
            interstitialAd = null;
        }
        if (adsService is null) return;
        var request = RequestAd().WithKeyword("game");
        isLoading = true;
        adsService.LoadInterstitial(androidReleaseAdUnitID, request,
            (ad, error) => mainThreadFunctionQueue.Enqueue(() => OnInterstitialLoaded(ad, error)));
    }

    /// <summary>Called by the song-end screen after it has added its continuation to <see cref="OnAdCheckFinished"/>.</summary>
    public void CheckToShowInterstitialAd()
    {
        interstitialAdSongCount += 1;
        if (interstitialAdSongCount >= SongsBeforeAdShown)
        {
            ShowInterstitialAd();
            interstitialAdSongCount = 0;
        }
        else
        {
            OnAdCheckFinished?.Invoke();
        }
    }

    /// <summary>Shows the held ad now if it can be shown, else loads one and shows it once it arrives.</summary>
    public void ShowInterstitialAd()
    {
        if (interstitialAd is not null && interstitialAd.CanShowAd())
        {
            if (applicationPaused) return;
            // A pending show is used up by this one, so the ad loaded after its close waits for the next choice.
            showWhenLoaded = false;
            interstitialAd.Show();
            Log.Info("Shown ad");
            return;
        }
        if (!isLoading) PullAd();
        showWhenLoaded = true;
    }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        Log.Info("App paused");
        applicationPaused = pauseStatus;
        if (!pauseStatus && showWhenLoaded && interstitialAd is not null && interstitialAd.CanShowAd())
            ShowInterstitialAd();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        interstitialAd?.Destroy();
        interstitialAd = null;
    }

    private void OnInterstitialLoaded(IInterstitialAd? ad, AdLoadError? error)
    {
        if (ad is null || error is not null)
        {
            // Not loading any more: the next due ad tries again instead of leaving its choice waiting forever.
            isLoading = false;
            OnAdCheckFinished?.Invoke();
            return;
        }
        interstitialAd = ad;
        ad.OnAdFullScreenContentClosed += () => mainThreadFunctionQueue.Enqueue(OnAdClosed);
        isLoading = false;
        if (showWhenLoaded && !applicationPaused)
        {
            ShowInterstitialAd();
            showWhenLoaded = false;
        }
    }

    private void OnAdClosed()
    {
        OnInitializeAds();
        OnAdCheckFinished?.Invoke();
    }
}
