/*
 * Plays runs on the real song screen, ends or pauses them and then clicks on through the dialogs
 * as a player would. Playback actions are collected in one list, which the tests use both to wait
 * for a moment and to assert the exact order of events. The list is cleared between phases,
 * because a wait for Play would otherwise be met by the earlier run. The autoplayer stands in for
 * a skilled player, and switching it off is how a run is made to fail.
 */
using Tarvex.Engine.Audio;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Tests.Run;

/// <summary>
/// A new player's path after a failed song, on the song screen as it is built for a run: the run
/// fails, and the player replays it from the fail screen's buttons.
/// </summary>
public sealed class FailAndComeBackTests : IDisposable
{
    private readonly RunStage stage = new RunStage().WithServices();
    private readonly List<PlaybackAction> actions = [];
    private readonly PlayerHands hands;

    /// <summary>
    /// The hands get a way to run frames, so a click can advance the stage by itself.
    /// </summary>
    public FailAndComeBackTests() => hands = new PlayerHands(stage.Engine, () => stage.Frame());

    public void Dispose() => stage.Dispose();

    private AutoPlayer Autoplay => stage.Engine.Find<AutoPlayer>()!;
    private HealthBar Health => stage.Engine.Find<HealthBar>(includeInactive: true)!;

    private void FailTheRun()
    {
        // The autoplayer is switched off only once the song plays. From then on notes go by unhit
        // until the health is gone and the run stops. If Play is already in the list, the first
        // wait ends at once.
        stage.FramesUntil(() => actions.Contains(PlaybackAction.Play));
        Autoplay.Enabled = false;
        stage.FramesUntil(() => actions.Contains(PlaybackAction.PlayerStop));
        // The player clicks as soon as the fail menu shows: the first click on it counts.
        stage.FramesUntil(() => Health.deathMenu!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(InstrumentMode.GUITAR)]
    [InlineData(InstrumentMode.DRUMS)]
    public void A_replay_after_a_failed_run_plays_from_the_start_without_a_miss(InstrumentMode instrument)
    {
        var song = stage.GeneratedSong("PaperLanterns", instrument, DifficultyMode.HARD);
        // As in the game, where the menu loaded the song before the song screen started the low-latency player.
        song.LoadSongAssets();
        stage.FramesUntil(() => song.isSongReady);
        AudioSystem.Of(stage.Engine).LowLatency.Initialize();
        stage.LoadGameplay(song);
        // The model exists only once the gameplay screen is loaded, so the subscription cannot
        // come earlier.
        stage.Engine.Find<PlaybackModel>()!.OnPlaybackAction += actions.Add;
        FailTheRun();
        // Drops the failed run's Play and PlayerStop, so the wait and the exact list below concern
        // the replay alone.
        actions.Clear();

        Assert.True(hands.Click("REPLAY", within: "Fail menu"), "no REPLAY button on the fail screen");
        // Switched back on before the replay's song starts, so that its first notes are hit too.
        Autoplay.Enabled = true;
        stage.FramesUntil(() => actions.Contains(PlaybackAction.Play));
        var scoreboard = stage.Engine.Find<Scoreboard>()!;
        stage.Frames(6 * 60);

        // No PlayerStop in the list and health still at its maximum after 360 frames: the replay
        // neither failed nor missed a note. The score check rules out a run in which no notes came
        // at all.
        Assert.Equal([PlaybackAction.CountdownStart, PlaybackAction.Play], actions);
        Assert.Equal(Health.maxHealth, Health.currentHealth);
        Assert.True(scoreboard.score > 0, "nothing was hit after the replay");
    }

    [Fact]
    public void Replay_on_a_pause_menu_just_opened_takes_the_first_click_and_counts_in_again()
    {
        stage.LoadGameplay(stage.GeneratedSong("PaperLanterns", InstrumentMode.GUITAR, DifficultyMode.EASY));
        stage.Engine.Find<PlaybackModel>()!.OnPlaybackAction += actions.Add;
        stage.FramesUntil(() => actions.Contains(PlaybackAction.Play));
        actions.Clear();

        Assert.True(hands.Click("II"), "no pause button");
        Assert.True(PauseMenu.GameIsPaused);
        Assert.True(hands.Click("REPLAY", within: "Pause menu"));

        Assert.False(PauseMenu.GameIsPaused);
        // Replay from the pause first resumes, then stops the old run and only then starts the new
        // countdown.
        Assert.Equal([PlaybackAction.Pause, PlaybackAction.Resume, PlaybackAction.PlayerStop, PlaybackAction.CountdownStart], actions);
    }

    /// <summary>
    /// Press and release go into one step, so no Escape is left held for later frames.
    /// </summary>
    private void PressEscape() => hands.Step(s =>
    {
        s.PressKey(Tarvex.Engine.Input.Key.Escape);
        s.ReleaseKey(Tarvex.Engine.Input.Key.Escape);
    });

    [Fact]
    public void The_pause_and_fail_dialogs_cover_the_runs_powerup_buttons()
    {
        stage.LoadGameplay(stage.GeneratedSong("PaperLanterns", InstrumentMode.DRUMS, DifficultyMode.HARD));
        stage.Engine.Find<PlaybackModel>()!.OnPlaybackAction += actions.Add;
        stage.FramesUntil(() => actions.Contains(PlaybackAction.Play));
        // FindAll without inactive objects, so a button hidden by a dialog no longer counts.
        bool PowerupsShow() => stage.Engine.FindAll<Tarvex.Engine.UI.Button>().Any(b => b.SceneObject.Name.EndsWith(" powerup", StringComparison.Ordinal));
        Assert.True(PowerupsShow());

        PressEscape();
        stage.Frame();
        Assert.True(PauseMenu.GameIsPaused);
        Assert.False(PowerupsShow());
        Assert.True(hands.Click("RESUME"));
        stage.Frame();
        Assert.True(PowerupsShow());

        // Play is still in the list from the start of this run, so only the stop and the fail menu
        // are waited for.
        FailTheRun();
        Assert.False(PowerupsShow());
    }
}
