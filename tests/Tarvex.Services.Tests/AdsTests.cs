/*
 * Checks the house ads from load to reward: an ad is loaded through a callback, shown as the
 * current card, and moved through its delay by calling Advance by hand. The load helpers turn the
 * callbacks into awaitable tasks. The rewarded test follows the reward on to the exchange and the
 * currency balance, and the last test covers a fixture with no cards.
 */
using Tarvex.Services.Ads;
using Tarvex.Services.Economy;

namespace Tarvex.Services.Tests;

public class AdsTests
{
    /// <summary>
    /// Passing these to the fixture is what gives the ads something to load.
    /// </summary>
    private static readonly HouseAdCard[] Cards = [new("Neon Skyline", "Tarvex", "Covers/NeonSkyline"), new("Iron Tide", "Tarvex", "Covers/IronTide")];

    [Fact]
    public async Task An_interstitial_shows_a_card_that_closes_only_after_the_delay()
    {
        using var f = new BackendFixture(Cards);
        var ad = await LoadInterstitial(f.Services.Ads);
        var closed = false;
        ad.OnAdFullScreenContentClosed += () => closed = true;

        Assert.True(ad.CanShowAd());
        ad.Show();
        var card = f.Services.HouseAds.Current!;
        Assert.False(ad.CanShowAd());
        // Close reports refusal by returning false and leaves the card up, so the same card can be
        // closed after the advance.
        Assert.False(card.Close());
        card.Advance(3.0);
        Assert.True(card.Close());

        Assert.True(closed);
        Assert.Null(f.Services.HouseAds.Current);
        // Either card may be picked, so the test accepts any of the list.
        Assert.Contains(card.Card, Cards);
    }

    [Fact]
    public async Task A_watched_rewarded_ad_can_be_redeemed_once_and_an_unwatched_one_not_at_all()
    {
        using var f = new BackendFixture(Cards);
        var ad = await LoadRewarded(f.Services.Ads);
        AdReward? earned = null;

        ad.Show(reward => earned = reward);
        var card = f.Services.HouseAds.Current!;
        // 4.9 falls just short of the reward and the further 0.2 makes 5.1, which pins the
        // threshold between the two.
        card.Advance(4.9);
        Assert.Null(earned);
        // Redeeming before the reward is earned must fail without spoiling the valid redemption
        // below.
        Assert.False(await f.Exchange.RedeemAd(ad.Reward.Type, (long)ad.Reward.Amount).Within());
        card.Advance(0.2);

        Assert.Equal(new AdReward(CurrencyIds.Stars, 100), earned);
        Assert.True(await f.Exchange.RedeemAd(earned!.Type, (long)earned.Amount).Within());
        Assert.False(await f.Exchange.RedeemAd(earned.Type, (long)earned.Amount).Within());
        // A different amount is refused too; the final balance of 100 shows that a single
        // redemption was credited.
        Assert.False(await f.Exchange.RedeemAd(earned.Type, 5000).Within());
        Assert.Equal(100, f.Balance(CurrencyIds.Stars));
    }

    [Fact]
    public async Task Without_songs_to_promote_a_load_reports_no_fill_on_a_worker_thread()
    {
        using var f = new BackendFixture();
        var answer = new TaskCompletionSource<(IInterstitialAd?, AdLoadError?, bool)>();

        f.Services.Ads.LoadInterstitial("ca-app-pub-0000000000000000/0000000000", new AdRequest("game"),
            (ad, error) => answer.SetResult((ad, error, Thread.CurrentThread.IsThreadPoolThread)));
        var (loaded, loadError, onPool) = await answer.Task.Within();

        Assert.Null(loaded);
        Assert.NotNull(loadError);
        Assert.True(onPool);
    }

    private static async Task<IInterstitialAd> LoadInterstitial(IAdsService ads)
    {
        var loaded = new TaskCompletionSource<IInterstitialAd?>();
        ads.LoadInterstitial("ca-app-pub-0000000000000000/0000000000", new AdRequest("game"), (ad, _) => loaded.SetResult(ad));
        // The error is dropped and the "!" merely quiets the compiler: with no cards this would
        // hand back null.
        return (await loaded.Task.Within())!;
    }

    private static async Task<IRewardedAd> LoadRewarded(IAdsService ads)
    {
        var loaded = new TaskCompletionSource<IRewardedAd?>();
        ads.LoadRewarded("ca-app-pub-0000000000000000/0000000000", new AdRequest("game"), (ad, _) => loaded.SetResult(ad));
        return (await loaded.Task.Within())!;
    }
}
