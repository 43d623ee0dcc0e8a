/*
 * Runs the hosted game frame by frame and presses buttons by their text, so each step depends on
 * the screen the previous one left behind. The constructor builds the one song needed, starts the
 * game and loads the main scene; the helpers then carry a test from Home to a running song and on
 * to its failure. Waiting is done by condition, since content loads while frames run. The list of
 * playback actions is shared by the helpers and refilled for each run.
 */
using Tarvex.Content.Building;
using Tarvex.Game.Hosting;
using Tarvex.Game.Presentation;
using Tarvex.Game.Scenes;
using Tarvex.Game.Tests.Charts;
using Tarvex.Game.Tests.Run;
using Tarvex.Game.Tests.Scenes;

namespace Tarvex.Game.Tests.Menus;

/// <summary>
/// The main scene as the program starts it, walked by clicks as a new player walks it: from the home
/// panel to a song, its instrument and difficulty, the song screen, a failed run and back again.
/// </summary>
public sealed class MenuRunPathTests : IDisposable
{
    private const string SongName = "PaperLanterns";

    private readonly HostedGame game;
    private readonly PlayerHands hands;
    private readonly List<PlaybackAction> actions = [];
    private PlaybackModel? watched;

    public MenuRunPathTests()
    {
        // The song's content must be built before the game starts; a failed build stops the test
        // here instead of showing up later as a missing song.
        Assert.Empty(ContentBuilder.EnsureBuilt(ContentBuilder.DefaultOutputRoot(GeneratedCharts.ContentRoot), GeneratedCharts.ContentRoot, only: SongName).Failed);
        game = new HostedGame();
        hands = new PlayerHands(game.Engine, () => game.Host.RunFrame());
        // Set before the scene loads, so that the menu opens on Home and not on the first-time
        // screen.
        game.Engine.Preferences.SetString("SeenFTUE", "True");
        game.Engine.Scenes.Load(SceneRegistry.MainScene);
        game.Seconds(0.2);
    }

    public void Dispose() => game.Dispose();

    private string SongTitle => game.Engine.Find<SongMenuButtons>(includeInactive: true)!.songManager!.GetSongByID(SongName)!.SongDisplayName;

    /// <summary>
    /// Waits until the button can be found, then clicks it. The optional name narrows the search to
    /// one panel, needed for texts such as PLAY and MENU that occur in several places.
    /// </summary>
    private void Click(string text, string? within = null)
    {
        FramesUntil(() => hands.Find(text, within) is not null);
        Assert.True(hands.Click(text, within), $"no {text} button to click");
    }

    // A new player is offered the daily reward before anything else on Home.
    private void ClaimTheDailyReward()
    {
        Click("CLAIM");
        Click("CLOSE");
    }

    // From the song list: the song, NEXT, PLAY, until the run on the song screen counts in.
    private void StartTheSong()
    {
        Click(SongTitle);
        Click("NEXT");
        Click("GUITAR");
        game.Seconds(0.5);
        Click("PLAY", within: "Instrument and difficulty");
        FramesUntil(() => game.Engine.Find<PlaybackModel>() is not null);
        watched = game.Engine.Find<PlaybackModel>()!;
        // Each run has a new playback model, so the listener is attached again. The list is
        // emptied first, or the Play left from an earlier run would end the wait below at once.
        actions.Clear();
        watched.OnPlaybackAction += actions.Add;
        FramesUntil(() => actions.Contains(PlaybackAction.Play));
    }

    /// <summary>
    /// No notes are played, so the run fails by itself. The stop is reported before the fail menu
    /// can be clicked, hence two waits.
    /// </summary>
    private void FailTheRun()
    {
        FramesUntil(() => actions.Contains(PlaybackAction.PlayerStop));
        FramesUntil(() => hands.Find("MENU", within: "Fail menu") is not null);
    }

    [Fact]
    public void After_a_failed_run_the_menu_leads_to_another_run_as_often_as_the_player_likes()
    {
        ClaimTheDailyReward();
        Click("PLAY");
        for (var visit = 0; visit < 3; visit++)
        {
            StartTheSong();
            FailTheRun();
            Click("MENU", within: "Fail menu");
            // The old model must be gone before the next visit, or StartTheSong would find it and
            // listen to the finished run.
            FramesUntil(() => game.Engine.Find<PlaybackModel>() is null);
        }
        Assert.DoesNotContain(game.Logs.Entries, entry => entry.Level == Tarvex.Engine.Logging.LogLevel.Error);
    }

    [Fact]
    public void Play_pressed_at_once_after_next_shows_the_loading_panel_and_then_starts_the_song()
    {
        ClaimTheDailyReward();
        Click("PLAY");
        Click(SongTitle);
        Click("NEXT");
        // Pressed without choosing an instrument or waiting half a second, so the load may still
        // be going on. It may also have finished already, which is why the check below accepts
        // either the loading panel or a running model.
        Assert.True(hands.Click("PLAY", within: "Instrument and difficulty"));

        var menu = game.Engine.Find<SongMenuButtons>(includeInactive: true)!;
        Assert.True(menu.SongLoadingPanel!.ActiveInHierarchy || game.Engine.Find<PlaybackModel>() is not null, "the press did nothing");
        FramesUntil(() => game.Engine.Find<PlaybackModel>() is not null && PlaybackModel.isPlaying);
    }

    [Fact]
    public void Practice_from_the_choice_panel_loops_the_chosen_section_and_a_later_play_is_a_normal_run()
    {
        ClaimTheDailyReward();
        Click("PLAY");
        Click(SongTitle);
        Click("NEXT");
        Click("GUITAR");
        game.Seconds(0.5);
        Click("PRACTICE", within: "Instrument and difficulty");
        var panel = game.Engine.Find<PracticePanel>()!;
        FramesUntil(() => panel.KnowsTheSong);
        Click("+", within: "Speed");
        Click("+", within: "Start");
        var chosen = panel.Section;
        Click("START", within: "Practice");

        FramesUntil(() => game.Engine.Find<PracticeLoop>() is not null);
        var session = HostServices.Of(game.Engine).Session!;
        Assert.Equal(chosen, session.Practice);
        // One press on Speed adds one rate step to the default. One press on Start moves the
        // section's beginning later, so its length shrinks by one edge step. Both are compared to
        // nine decimals.
        Assert.Equal(PracticePanel.DefaultRate + PracticeSection.RateStep, chosen.Rate, 9);
        Assert.Equal(PracticePanel.DefaultSeconds - PracticePanel.EdgeStep, chosen.Seconds, 9);
        FramesUntil(() => PlaybackModel.isPlaying);
        Click("II");
        Click("MENU", within: "Pause menu");
        FramesUntil(() => game.Engine.Find<PlaybackModel>() is null);

        // The same song is started again through PLAY; the session must then hold no practice
        // section left over from the run before.
        StartTheSong();
        Assert.Null(HostServices.Of(game.Engine).Session!.Practice);
    }

    /// <summary>
    /// The limit is 30 seconds of real time, not game time. The short sleep leaves room for work on
    /// other threads between frames. A condition that already holds costs no frame, and the last
    /// check fails the test if time ran out.
    /// </summary>
    private void FramesUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!condition() && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
            game.Host.RunFrame();
        }
        Assert.True(condition(), "The condition was not met in time.");
    }
}
