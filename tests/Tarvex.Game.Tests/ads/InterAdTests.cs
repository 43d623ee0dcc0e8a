/*
 * Checks when InterAd holds a song-end choice back for an ad and when it lets the choice go on.
 * Place builds the component on a ScriptedAds, Choose makes one choice, and the test answers the
 * pending load with Deliver or Fail, then steps frames so the component can act on the answer. The
 * finished counter, raised by OnAdCheckFinished, is the shared measure of choices that went on.
 * Place must run before Choose or CloseAndWait, since it creates interAd.
 */
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Game.Tests.Util;

namespace Tarvex.Game.Tests.Ads;

public sealed class InterAdTests : IDisposable
{
    private readonly UtilEngine fx = new();
    private readonly ScriptedAds ads = new();
    private InterAd interAd = null!;
    private int finished;

    public InterAdTests() => AdInitializer.isInitialized = true;

    public void Dispose()
    {
        AdInitializer.isInitialized = false;
        fx.Dispose();
    }

    /// <summary>
    /// The service is set before the first frames run, because the component requests its first
    /// load as it starts. A null threshold leaves the variable unset, which exercises the
    /// component's own default.
    /// </summary>
    private void Place(float? threshold = 3f)
    {
        interAd = new SceneObject("Song end ad").AddComponent<InterAd>();
        interAd.adsService = ads;
        if (threshold is { } value) interAd.interstitialSongsBeforeAdShown = new FloatVariable { runtimeValue = value };
        interAd.OnAdCheckFinished += () => finished++;
        fx.Frames(2);
    }

    /// <summary>A song-end choice; answers whether it went on at once.</summary>
    private bool Choose()
    {
        var before = finished;
        interAd.CheckToShowInterstitialAd();
        return finished > before;
    }

    /// <summary>
    /// Close raises its event on a worker thread, so frames must pass before the held choice goes
    /// on. The exact count also catches a choice that is released twice.
    /// </summary>
    private void CloseAndWait(ScriptedInterstitial ad)
    {
        var before = finished;
        ad.Close();
        fx.Frames(2);
        Assert.Equal(before + 1, finished);
    }

    [Theory]
    [InlineData(3f, new[] { 2, 5, 8 })]
    [InlineData(2f, new[] { 1, 3, 5, 7 })]
    public void An_ad_comes_first_at_choice_threshold_minus_one_then_every_threshold_choices(float threshold, int[] adChoices)
    {
        Place(threshold);
        var ad = ads.Deliver();
        fx.Frames(1);

        // With threshold 3, choice 1 goes on, choice 2 shows an ad, 3 and 4 go on, and 5 shows the
        // next. Closing an ad leads to a new load, which is why Deliver finds one to answer after
        // CloseAndWait.
        for (var choice = 1; choice <= 8; choice++)
        {
            var wentOn = Choose();
            Assert.Equal(!adChoices.Contains(choice), wentOn);
            if (wentOn) continue;
            Assert.Equal(1, ad.Shows);
            CloseAndWait(ad);
            ad = ads.Deliver();
            fx.Frames(1);
        }
    }

    [Fact]
    public void A_due_choice_without_an_ad_loads_one_shows_it_when_it_arrives_and_goes_on_after_it_closes()
    {
        Place();
        // Uses up the load made at start, so the due choice below finds neither an ad nor a load
        // under way.
        ads.Fail();
        fx.Frames(1);
        Assert.True(Choose());

        Assert.False(Choose());
        var waiting = finished;
        Assert.Equal(1, ads.PendingLoads);
        var ad = ads.Deliver();
        fx.Frames(1);

        Assert.Equal(1, ad.Shows);
        Assert.Equal(waiting, finished);
        CloseAndWait(ad);
        Assert.Equal("game", Assert.Single(ads.Requests[^1].Keywords));
    }

    [Fact]
    public void A_load_failure_lets_a_waiting_choice_go_on_and_the_next_due_choice_tries_again()
    {
        Place();
        Assert.True(Choose());
        Assert.False(Choose());
        // The waiting choice shares the load made at start and does not add a second one.
        Assert.Equal(1, ads.PendingLoads);

        ads.Fail();
        fx.Frames(1);
        Assert.Equal(2, finished);

        Assert.True(Choose());
        Assert.True(Choose());
        // Choice 2 was due and failed; counting goes on from there, so 3 and 4 pass and 5 is due
        // with a fresh load.
        Assert.False(Choose());
        Assert.Equal(1, ads.PendingLoads);
        ads.Fail();
        fx.Frames(1);
        Assert.Equal(5, finished);
    }

    [Fact]
    public void Coming_back_from_the_background_shows_a_pending_ad_at_once_and_only_once()
    {
        Place();
        Assert.True(Choose());
        fx.Engine.Application.SetFocus(false);
        Assert.False(Choose());
        var ad = ads.Deliver();
        fx.Frames(1);
        Assert.Equal(0, ad.Shows);

        fx.Engine.Application.SetFocus(true);
        // No frame is stepped in between: regaining focus itself shows the ad.
        Assert.Equal(1, ad.Shows);
        Assert.Contains("App paused", fx.LogCapture.Messages(LogLevel.Info));

        CloseAndWait(ad);
        var next = ads.Deliver();
        fx.Frames(2);
        // The pending show was used up by the first ad, so a newly loaded one stays hidden until a
        // choice is due.
        Assert.Equal(0, next.Shows);
    }

    [Fact]
    public void Ads_that_become_ready_after_the_component_started_without_telling_it_still_get_their_first_load()
    {
        AdInitializer.isInitialized = false;
        Place();
        Assert.Equal(0, ads.PendingLoads);

        // Only the flag changes and no event is raised, so the component has to notice it while
        // frames run.
        AdInitializer.isInitialized = true;
        fx.Frames(1);

        Assert.Equal(1, ads.PendingLoads);
    }

    [Fact]
    public void Without_a_threshold_asset_the_game_says_so_and_shows_an_ad_every_third_song()
    {
        Place(threshold: null);
        ads.Deliver();
        fx.Frames(1);

        Assert.Contains(fx.LogCapture.Messages(LogLevel.Error), m => m.StartsWith("InterAd: no interstitial threshold", StringComparison.Ordinal));
        Assert.True(Choose());
        Assert.False(Choose());
    }
}
