using Tarvex.Engine.Logging;
using Tarvex.Services.Ads;

/// <summary>
/// Rewarded adverts on request: shows one now or as soon as one has loaded, has an earned reward
/// credited through the currency service and loads the next ad at once. When an ad it showed closes,
/// it tells <see cref="RewardAdFinished"/> whether the reward was earned (the featured-song unlock).
/// </summary>
public class RewardAd : MobileAd
{
    public const string androidReleaseAdUnitID = AdConstants.androidReleaseRewardsAdUnitID;
    public const string iOSReleaseAdUnitID = AdConstants.iosReleaseRewardAdUnitID;

    public IRewardedAd? rewardedAd;
    public bool isLoading;
    public bool showWhenLoaded;

    /// <summary>Raised on the main thread when a shown ad closes: true when its reward was earned.</summary>
    public event Action<bool>? RewardAdFinished;

    private IRewardedAd? shownAd;
    private bool rewardEarned;

    protected override void OnStart()
    {
        base.OnStart();
        if (AdInitializer.isInitialized) OnInitializeAds();
        EventSubscribe();
    }

    public override void OnInitializeAds() => PullAd();

    public override void PullAd()
    {
        if (rewardedAd is not null)
        {
            rewardedAd.Destroy();
            rewardedAd = null;
        }
        if (adsService is null) return;
        var request = RequestAd().WithKeyword("game");
        isLoading = true;
        adsService.LoadRewarded(androidReleaseAdUnitID, request, (ad, error) => Engine.MainThread.Post(() => OnRewardedLoaded(ad, error)));
    }

    public void DisplayRewardAd()
    {
        if (rewardedAd is not null && rewardedAd.CanShowAd())
        {
            shownAd = rewardedAd;
            rewardEarned = false;
            shownAd.OnAdFullScreenContentClosed += OnShownAdClosed;
            shownAd.Show(reward => Engine.MainThread.Post(() => UserEarnedReward(reward)));
            return;
        }
        if (!isLoading) PullAd();
        showWhenLoaded = true;
    }

    /// <summary>An ad still loading is kept for the next request instead of being shown when it arrives.</summary>
    public void CancelPendingShow() => showWhenLoaded = false;

    public void UserEarnedReward(AdReward reward)
    {
        Log.Info("EARNED REWARD LOGGED");
        rewardEarned = true;
        _ = ExchangeCurrencyClient.ForDefaultContext(Engine, nameof(RewardAd))?.RedeemAd(reward.Type, (long)reward.Amount);
        PullAd();
    }

    private void OnRewardedLoaded(IRewardedAd? ad, AdLoadError? error)
    {
        if (ad is null || error is not null)
        {
            // A failed load lets the next request try again.
            isLoading = false;
            return;
        }
        rewardedAd = ad;
        if (showWhenLoaded)
        {
            DisplayRewardAd();
            showWhenLoaded = false;
        }
        isLoading = false;
    }

    // The close can come from the ad's own thread; the outcome is told on the main thread.
    private void OnShownAdClosed() => Engine.MainThread.Post(() =>
    {
        if (shownAd is not null) shownAd.OnAdFullScreenContentClosed -= OnShownAdClosed;
        shownAd = null;
        RewardAdFinished?.Invoke(rewardEarned);
    });

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (shownAd is not null) shownAd.OnAdFullScreenContentClosed -= OnShownAdClosed;
        rewardedAd?.Destroy();
    }
}
