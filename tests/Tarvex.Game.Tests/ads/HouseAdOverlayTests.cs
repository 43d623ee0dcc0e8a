/*
 * Takes a due song-end ad from the embedded services to the card on screen, using a real
 * AdInitializer and InterAd. The constructor starts an engine, opens services that hold a single
 * card and registers them with the engine; the test then steps frames and clicks.
 * AdInitializer.isInitialized is static, so it is cleared before and after to keep one test's
 * state out of the next.
 */
using Tarvex.Engine.Core;
using Tarvex.Game.Tests.Util;
using Tarvex.Services;
using Tarvex.Services.Ads;

namespace Tarvex.Game.Tests.Ads;

public sealed class HouseAdOverlayTests : IDisposable
{
    private readonly UtilEngine fx = new();
    private readonly EmbeddedServices services;

    public HouseAdOverlayTests()
    {
        AdInitializer.isInitialized = false;
        services = EmbeddedServices.Open(Path.Combine(fx.DataDir, "services"), new EmbeddedServicesOptions
        {
            Settings = new ServiceSettings { PasswordHashIterations = 1_000 },
            HouseAdCards = [new HouseAdCard("Neon Skyline", "Tarvex Originals", "Covers/NeonSkyline")],
        });
        // Registered before the test adds its components, because AdInitializer and InterAd are
        // handed no service of their own here.
        Tarvex.Game.Hosting.HostServices.Of(fx.Engine).Online = services;
        Tarvex.Game.Hosting.HostServices.Of(fx.Engine).AdPresenter = services.HouseAds;
    }

    public void Dispose()
    {
        AdInitializer.isInitialized = false;
        fx.Dispose();
        services.Dispose();
    }

    // The ads start on a worker: on a busy machine that can take seconds of real time, not frames.
    private void FramesUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!condition() && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(2);
            fx.Frames(1);
        }
        // Evaluated once more after the loop, so running into the deadline fails the test.
        Assert.True(condition());
    }

    [Fact]
    public void A_due_interstitial_puts_a_song_card_on_screen_that_closes_after_a_short_wait_and_lets_the_choice_go_on()
    {
        new SceneObject("Ads").AddComponent<AdInitializer>();
        var interAd = new SceneObject("Song end ad").AddComponent<InterAd>();
        interAd.interstitialSongsBeforeAdShown = new FloatVariable { runtimeValue = 3f };
        var wentOn = 0;
        interAd.OnAdCheckFinished += () => wentOn++;
        FramesUntil(() => interAd.interstitialAd is not null && interAd.internalInitFinished);

        // With a threshold of 3 the first choice goes on at once and the second is due, so wentOn
        // stays at 1 while the card is up.
        interAd.CheckToShowInterstitialAd();
        interAd.CheckToShowInterstitialAd();
        Assert.Equal(1, wentOn);
        var overlay = HouseAdOverlay.Instance!;
        fx.Frames(1);

        Assert.Equal("Neon Skyline", overlay.Shown!.Card.Title);
        Assert.False(overlay.CloseButton.SceneObject.ActiveInHierarchy);
        // The close button is still hidden on the card's first frame; 3 * 60 + 1 = 181 more frames
        // bring it up.
        fx.Frames(3 * 60 + 1);
        Assert.True(overlay.CloseButton.SceneObject.ActiveInHierarchy);

        overlay.CloseButton.Click();
        FramesUntil(() => wentOn == 2);
        Assert.Null(overlay.Shown);
    }
}
