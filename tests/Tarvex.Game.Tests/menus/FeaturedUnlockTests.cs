/*
 * Checks how a featured song goes from locked to unlocked, and how the ad dialog behaves when an
 * ad is earned, refused, slow or missing. ShowFeatured builds the featured list and returns its
 * first button, the song with base name Def, once the unlock list has arrived. Tests then either
 * call the reward callback directly or go through the dialog and the house ad. An unlock is kept
 * in two places, the device preferences and the database, and the menu's unlockedAdSongs holds
 * what the database reported.
 */
namespace Tarvex.Game.Tests.Menus;

public sealed class FeaturedUnlockTests : IDisposable
{
    private readonly MenuStage stage = new(online: true);

    public void Dispose() => stage.Dispose();

    private SongMenuButtons Menu => stage.Menu;

    private FeaturedSongButton ShowFeatured()
    {
        Menu.CreateFeaturedSongList();
        // The buttons depend on the unlock list, which loads asynchronously; the two frames after
        // it let them take on their final state.
        stage.FramesUntil(() => Menu.IsSongsLoaded, "the unlock list arrived");
        stage.Frames(2);
        return stage.ButtonOf<FeaturedSongButton>(0);
    }

    [Fact]
    public void A_locked_featured_song_ignores_clicks_but_its_preview_still_plays()
    {
        var def = ShowFeatured();
        Assert.True(def.locked);
        Assert.True(def.UnlockButton!.ActiveSelf);
        Assert.Equal("WATCH AD", def.unlockText!.Text);

        def.OnClick();
        stage.Frames(2);
        // An index of -1 means that no song is selected, so the click on the locked song had no
        // effect.
        Assert.Equal(-1, Menu.selectedSongIndex);

        def.OnPreview();
        Assert.True(def.PlayingImage!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_earned_reward_unlocks_the_song_under_its_base_name_on_the_device_and_in_the_database()
    {
        var def = ShowFeatured();

        def.OnRewardAdFinish(true);
        // The database write and the reload of the list take frames to complete, so the test waits
        // until the song turns up in the reloaded list instead of checking at once.
        stage.FramesUntil(() => Menu.IsSongsLoaded && Menu.unlockedAdSongs.Contains("Def"), "the database lists the unlock");

        Assert.False(def.locked);
        Assert.False(def.UnlockButton!.ActiveSelf);
        Assert.Equal("True", stage.Engine.Preferences.GetString("Def"));
        def.OnClick();
        stage.Frames(2);
        Assert.Equal(0, Menu.selectedSongIndex);
    }

    [Fact]
    public void A_reward_not_earned_leaves_the_song_locked_and_closes_the_dialog()
    {
        var def = ShowFeatured();
        // Opens the dialog first, so that the refused reward has something to close.
        def.OnClickUnlock();
        Assert.True(Menu.AdConfirmationPanel!.SceneObject.ActiveSelf);

        def.OnRewardAdFinish(false);

        Assert.True(def.locked);
        Assert.False(Menu.AdConfirmationPanel.SceneObject.ActiveSelf);
        Assert.False(stage.Engine.Preferences.HasKey("Def"));
    }

    [Theory]
    [InlineData("database")]
    [InlineData("lower-case key")]
    public async Task A_song_unlocked_elsewhere_shows_unlocked_once_known(string unlockedBy)
    {
        // Each case puts the unlock in one place only: the database, or a device key written in
        // lower case. The first button must honour either one.
        if (unlockedBy == "database") await Singleton<Database>.Instance!.WriteFeaturedSongUnlock("Def").WaitAsync(TimeSpan.FromSeconds(10));
        else stage.Engine.Preferences.SetString("def", "True");

        ShowFeatured();
        // Loads the unlock list again and rebuilds the buttons from it, so that the result does
        // not depend on what was loaded when the list was first shown.
        Menu.GetUnlockedSongs();
        stage.FramesUntil(() => Menu.IsSongsLoaded, "the unlock list arrived again");
        Menu.CreateFeaturedSongList();
        stage.Frames(2);

        Assert.False(stage.ButtonOf<FeaturedSongButton>(0).locked);
        Assert.True(stage.ButtonOf<FeaturedSongButton>(1).locked);
        // Recognising the unlock must not write a Def key to the device. The second button, still
        // locked above, shows that the unlock applies to one song.
        Assert.False(stage.Engine.Preferences.HasKey("Def"));
    }

    [Fact]
    public void Watching_the_house_ad_through_the_dialog_unlocks_the_song()
    {
        var def = ShowFeatured();
        // Frames run on a virtual clock while the ad loads on a worker: on a busy machine the dialog's
        // own wait could end first, and that wait is not what this test is about.
        Menu.AdConfirmationPanel!.loadTimeout = float.MaxValue;
        def.OnClickUnlock();
        Menu.AdConfirmationPanel.OnConfirmClicked();
        Assert.True(Menu.AdConfirmationPanel.LoadingAnima!.ActiveSelf);
        var ads = stage.Services!.HouseAds;
        stage.FramesUntil(() => ads.Current is not null, "the rewarded ad is on screen");

        // The ad is advanced before it is closed, and Close must report success; the song is
        // expected to unlock only after that.
        ads.Current!.Advance(10);
        Assert.True(ads.Current.Close());
        stage.FramesUntil(() => !def.locked, "the song unlocked");

        Assert.Contains("EARNED REWARD LOGGED", stage.Stage.Logs.Messages(Tarvex.Engine.Logging.LogLevel.Info));
        Assert.False(Menu.AdConfirmationPanel.SceneObject.ActiveSelf);
        Assert.Equal("True", stage.Engine.Preferences.GetString("Def"));
    }

    [Fact]
    public void Two_quick_requests_while_loading_start_one_load_and_the_ad_shows_when_it_arrives()
    {
        var reward = stage.RewardAd!;
        stage.FramesUntil(() => reward.rewardedAd is not null, "the first ad loaded");
        // Drops the ad that was loaded at the start, so both requests find none ready and have to
        // wait for a load.
        reward.rewardedAd = null;

        reward.DisplayRewardAd();
        reward.DisplayRewardAd();
        Assert.True(reward.isLoading && reward.showWhenLoaded);
        stage.FramesUntil(() => stage.Services!.HouseAds.Current is not null, "the ad is shown once it loaded");
        // The flag is cleared once the ad is shown, so one request does not make a later ad appear
        // as well.
        Assert.False(reward.showWhenLoaded);
    }

    // A load that is under way and never answers.
    private AdConfirmation AskForAnAdThatNeverLoads(Tarvex.Game.Tests.Run.PlayerHands hands)
    {
        var reward = stage.RewardAd!;
        stage.Frames(2);
        // The load started by the stage must settle first, or its result could overwrite the state
        // set next. With no ad and isLoading set, a request can only wait and does not start
        // another load.
        stage.FramesUntil(() => !reward.isLoading, "the first load settled");
        reward.rewardedAd = null;
        reward.isLoading = true;
        ShowFeatured().OnClickUnlock();
        Assert.True(hands.Click("WATCH AD"));
        return Menu.AdConfirmationPanel!;
    }

    [Fact]
    public void An_ad_that_never_loads_times_out_with_a_message_and_the_player_can_close_the_dialog()
    {
        var hands = new Tarvex.Game.Tests.Run.PlayerHands(stage.Engine, () => stage.Frames(1));
        var dialog = AskForAnAdThatNeverLoads(hands);
        Assert.True(dialog.LoadingAnima!.ActiveInHierarchy);

        // Turns the timeout in seconds into frames at 60 per second and adds ten as a margin, so a
        // timeout of 5 would run 310 frames.
        stage.Frames((int)(dialog.loadTimeout * 60) + 10);

        Assert.True(dialog.timeoutGroup!.ActiveInHierarchy);
        Assert.NotNull(FindLabel("NO AD RIGHT NOW"));
        Assert.False(stage.RewardAd!.showWhenLoaded);
        Assert.True(hands.Click("CLOSE"));
        Assert.False(dialog.SceneObject.ActiveSelf);
        Assert.True(stage.ButtonOf<FeaturedSongButton>(0).locked);
    }

    [Fact]
    public void While_the_ad_loads_not_now_closes_the_dialog_and_a_late_ad_does_not_pop_up()
    {
        var hands = new Tarvex.Game.Tests.Run.PlayerHands(stage.Engine, () => stage.Frames(1));
        var dialog = AskForAnAdThatNeverLoads(hands);

        Assert.True(hands.Click("NOT NOW"));

        Assert.False(dialog.SceneObject.ActiveSelf);
        // With the request withdrawn, an ad that arrives afterwards has no reason to show itself.
        Assert.False(stage.RewardAd!.showWhenLoaded);
    }

    private Tarvex.Engine.UI.Label? FindLabel(string text) =>
        stage.Engine.FindAll<Tarvex.Engine.UI.Label>().FirstOrDefault(label => label.Text == text);
}
