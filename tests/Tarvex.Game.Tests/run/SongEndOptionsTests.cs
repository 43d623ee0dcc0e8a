/*
 * Tests the two choices at the end of a song, replay and return to menu, and the ad that may come
 * between the click and its effect. The constructor joins the options to a scripted ad service, a
 * menu with two panels and a pause menu used for replays, and records the playback actions. Each
 * test sets the ad's state with Deliver or Fail, shows the end screen, chooses, and asks WentOn or
 * the recorded actions whether the choice took effect.
 */
using Tarvex.Engine.Core;
using Tarvex.Game.Tests.Ads;

namespace Tarvex.Game.Tests.Run;

public sealed class SongEndOptionsTests : IDisposable
{
    private readonly RunStage stage = new();
    private readonly ScriptedAds ads = new();
    private readonly SongEndOptions options;
    private readonly SceneObject mainMenu;
    private readonly MenuPanel returnPanel;
    private readonly MenuPanelUIController menus;
    private readonly List<PlaybackAction> actions = [];

    public SongEndOptionsTests()
    {
        // This flag is static and outlives the stage, so Dispose must clear it again or later
        // tests would see ads as initialized.
        AdInitializer.isInitialized = true;
        var interAd = stage.Add<InterAd>("Song end ad");
        interAd.adsService = ads;
        interAd.interstitialSongsBeforeAdShown = new FloatVariable { runtimeValue = 3f };
        mainMenu = new SceneObject(stage.Engine, "Main menu");
        mainMenu.SetActive(false);
        menus = stage.Add<MenuPanelUIController>("Menus");
        menus.defaultMenuState = new SceneObject(stage.Engine, "Home", menus.Transform).AddComponent<MenuPanel>();
        returnPanel = new SceneObject(stage.Engine, "Difficulty panel", menus.Transform).AddComponent<MenuPanel>();
        var replayMenu = stage.Add<PauseMenu>("Pause menu");
        replayMenu.songController = stage.Add<SongButton>("Song button");
        options = stage.Add<SongEndOptions>("End screen");
        options.songEndInterAd = interAd;
        options.mainMenuUI = mainMenu;
        options.returnToMenuPanel = returnPanel;
        options.replayMenu = replayMenu;
        stage.Model.OnPlaybackAction += actions.Add;
        stage.Frames(2);
    }

    public void Dispose()
    {
        AdInitializer.isInitialized = false;
        stage.Dispose();
    }

    /// <summary>
    /// Undoes the traces of the previous choice, so that WentOn can only report the next one.
    /// </summary>
    private void ShowEndScreen()
    {
        options.SceneObject.SetActive(true);
        mainMenu.SetActive(false);
        actions.Clear();
    }

    /// <summary>
    /// A replay shows as a countdown start, a return as the main menu becoming active.
    /// </summary>
    private bool WentOn(bool replay) => replay ? actions.Contains(PlaybackAction.CountdownStart) : mainMenu.ActiveSelf;

    private void Choose(bool replay)
    {
        if (replay) options.OnClickReplay();
        else options.OnClickReturnToMenu();
    }

    [Fact]
    public void With_a_threshold_of_three_the_second_and_fifth_choices_show_an_ad_and_go_on_only_after_it_closes()
    {
        var ad = ads.Deliver();
        stage.Frame();
        Assert.Same(menus.defaultMenuState, menus.menuState);
        bool[] replays = [false, true, true, false, true, false];
        // With a threshold of three the ads come three choices apart, the first at choice 2. The
        // replay flags make one of them interrupt a replay and the other too, while returns pass
        // straight through.
        int[] adChoices = [2, 5];

        for (var choice = 1; choice <= replays.Length; choice++)
        {
            ShowEndScreen();
            var replay = replays[choice - 1];
            Choose(replay);
            if (adChoices.Contains(choice))
            {
                Assert.Equal(1, ad.Shows);
                Assert.False(WentOn(replay));
                Assert.True(options.SceneObject.ActiveSelf);
                ad.Close();
                stage.Frames(2);
                // The closed ad is used up, so the next one is delivered now to be ready at choice
                // 5. Being a new object, it again counts one show.
                ad = ads.Deliver();
                stage.Frame();
            }
            Assert.True(WentOn(replay), $"choice {choice} did not go on");
            Assert.False(options.SceneObject.ActiveSelf);
        }
        Assert.Same(returnPanel, menus.menuState);
    }

    [Fact]
    public void A_second_click_while_the_ad_loads_is_not_another_choice_and_leaves_nothing_behind()
    {
        // The failed load leaves no ad ready. The first choice needs none, so the second, where
        // one is due, has to wait for a load.
        ads.Fail();
        stage.Frame();
        ShowEndScreen();
        Choose(replay: false);
        ShowEndScreen();

        Choose(replay: true);
        Choose(replay: true);
        // A single pending load shows that the second click did not ask for another ad.
        Assert.Equal(1, ads.PendingLoads);
        var ad = ads.Deliver();
        stage.Frame();
        ad.Close();
        stage.Frames(2);
        Assert.Single(actions, PlaybackAction.CountdownStart);

        // The next choice goes on once, by itself.
        ShowEndScreen();
        Choose(replay: false);
        Assert.True(mainMenu.ActiveSelf);
        // A leftover continuation from the ignored click would add a countdown start here.
        Assert.Empty(actions);
    }

    [Fact]
    public void Without_an_ad_component_a_choice_goes_on_at_once()
    {
        options.songEndInterAd = null;

        // No frame is stepped before the checks, so the choice must take effect within the click
        // itself.
        Choose(replay: true);

        Assert.Equal([PlaybackAction.CountdownStart], actions);
        Assert.False(options.SceneObject.ActiveSelf);
    }
}
