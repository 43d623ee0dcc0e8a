using Tarvex.Services.Storage;

namespace Tarvex.Services.Ads;

/// <summary>
/// Ads that promote the game's own songs. Cards take turns; a rewarded card records the reward as
/// earned before it tells the game, so the currency service can check the claim.
/// </summary>
public sealed class HouseAdsService : IAdsService, IHouseAdPresenter
{
    private readonly IReadOnlyList<HouseAdCard> cards;
    private readonly HouseAdsSettings settings;
    private readonly IAdRewardRecorder rewards;
    private readonly IServiceLog log;
    private int nextCard;
    private HouseAdPresentation? current;

    public HouseAdsService(IReadOnlyList<HouseAdCard> cards, HouseAdsSettings settings, IAdRewardRecorder rewards, IServiceLog log)
    {
        this.cards = cards;
        this.settings = settings;
        this.rewards = rewards;
        this.log = log;
    }

    /// <summary>The card on screen, if any.</summary>
    public HouseAdPresentation? Current => Volatile.Read(ref current);

    /// <summary>Raised on the thread that called Show; the game's overlay starts drawing the card.</summary>
    public event Action<HouseAdPresentation>? PresentationStarted;

    public void Initialize(Action<AdsInitializationStatus> onComplete) =>
        WorkerCompletion.Run(() => onComplete(new AdsInitializationStatus(IsReady: true)));

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdLoadError?> onLoaded) =>
        LoadThen(adUnitId, (ad, error) => onLoaded(ad, error));

    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdLoadError?> onLoaded) =>
        LoadThen(adUnitId, (ad, error) => onLoaded(ad, error));

    internal HouseAdPresentation Present(HouseAdCard card, Action? onRewardEarned)
    {
        var presentation = new HouseAdPresentation(card, settings.CloseAfterSeconds, settings.RewardAfterSeconds, onRewardEarned);
        presentation.Closed += () => Interlocked.CompareExchange(ref current, null, presentation);
        Volatile.Write(ref current, presentation);
        PresentationStarted?.Invoke(presentation);
        return presentation;
    }

    /// <summary>The game hears of the reward once it is recorded (at once on the device), so its claim finds the record.</summary>
    internal void GrantReward(AdReward reward, Action<AdReward> onReward)
    {
        var recording = Record(reward);
        if (recording.IsCompleted)
            onReward(reward);
        else
            recording.ContinueWith(_ => onReward(reward), TaskScheduler.Default);
    }

    /// <summary>Keeps the reward's record; a failure is logged, and the claim that follows finds nothing to credit.</summary>
    private async Task Record(AdReward reward)
    {
        try
        {
            await rewards.RecordAsync(reward);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Write(ServiceLogLevel.Warning, "The watched ad's reward could not be recorded: " + e.Message);
        }
    }

    private void LoadThen(string adUnitId, Action<HouseAd?, AdLoadError?> deliver) =>
        WorkerCompletion.Run(() =>
        {
            var ad = Load(adUnitId, out var error);
            deliver(ad, error);
        });

    private HouseAd? Load(string adUnitId, out AdLoadError? error)
    {
        if (string.IsNullOrWhiteSpace(adUnitId))
        {
            error = new AdLoadError("The ad unit id is empty.");
            return null;
        }
        if (cards.Count == 0)
        {
            error = new AdLoadError("No fill: there are no songs to promote.");
            return null;
        }
        error = null;
        var card = cards[(Interlocked.Increment(ref nextCard) - 1) % cards.Count];
        return new HouseAd(this, card, new AdReward(settings.RewardType, settings.RewardAmount));
    }
}
