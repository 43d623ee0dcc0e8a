/*
 * Ties one card to the service that puts it on screen and allows it a single showing. Both Show
 * overloads end in Present, which does nothing unless CanShowAd holds; only the overload with a
 * callback leads to a recorded reward.
 */
namespace Tarvex.Services.Ads;

/// <summary>A loaded house ad of either kind; it can be shown once.</summary>
internal sealed class HouseAd : IInterstitialAd, IRewardedAd
{
    private readonly HouseAdsService owner;
    private readonly HouseAdCard card;
    private bool shown;
    private bool destroyed;

    public HouseAd(HouseAdsService owner, HouseAdCard card, AdReward reward)
    {
        this.owner = owner;
        this.card = card;
        Reward = reward;
    }

    public AdReward Reward { get; }

    public event Action? OnAdFullScreenContentClosed;

    public bool CanShowAd() => !shown && !destroyed && owner.Current is null;

    public void Show() => Present(null);

    public void Show(Action<AdReward> onUserEarnedReward) => Present(onUserEarnedReward);

    public void Destroy() => destroyed = true;

    private void Present(Action<AdReward>? onReward)
    {
        if (!CanShowAd())
            return;
        shown = true;
        // A null callback is passed on as null, because the presentation counts as rewarded
        // exactly when it has one.
        var presentation = owner.Present(card, onReward is null ? null : () => owner.GrantReward(Reward, onReward));
        // Subscribed after the service's own handler, so Current is already cleared when the game
        // hears of the closing.
        presentation.Closed += () => OnAdFullScreenContentClosed?.Invoke();
    }
}
