/*
 * Tests the pause menu on a bare stage with plain scene objects for its panels. A pause can come
 * from a direct call, the Escape key or a loss of focus, and the tests check how these combine.
 * AssertPaused compares the static paused flag, the time scale, both menu objects and the mixer in
 * one go, so a state that is only half switched fails. The constructor starts the model, so a test
 * begins inside a run unless it ends the run first.
 */
using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;
using Tarvex.Engine.Input;
using Tarvex.Game.Tests.Charts;

namespace Tarvex.Game.Tests.Run;

public sealed class PauseMenuTests : IDisposable
{
    private readonly RunStage stage = new();
    private readonly PauseMenu menu;
    private readonly ScriptedInput input = new();
    private readonly List<PlaybackAction> actions = [];

    public PauseMenuTests()
    {
        stage.Engine.InputSource = input;
        menu = stage.Add<PauseMenu>("Pause menu");
        menu.songInfo = stage.Song;
        menu.pauseMenuUi = new SceneObject(stage.Engine, "Pause menu UI");
        menu.pauseMenuUi.SetActive(false);
        menu.pauseButton = new SceneObject(stage.Engine, "Pause button");
        menu.gameStartCanvas = new SceneObject(stage.Engine, "Start canvas");
        menu.gameStartCanvas.SetActive(false);
        // Subscribed before Play, so the recorded list starts with that Play.
        stage.Model.OnPlaybackAction += actions.Add;
        stage.Frame();
        stage.Model.Play();
    }

    public void Dispose() => stage.Dispose();

    private LowLatencyAudioPlayer LowLatency => AudioSystem.Of(stage.Engine).LowLatency;

    private void PressPause()
    {
        // Press and release are both queued before the single frame, so no key is left down and
        // the next call is a fresh press.
        input.Enqueue(s => s.PressKey(Key.Escape));
        input.Enqueue(s => s.ReleaseKey(Key.Escape));
        stage.Frame();
    }

    private void AssertPaused(bool paused)
    {
        Assert.Equal(paused, PauseMenu.GameIsPaused);
        Assert.Equal(paused ? 0f : 1f, stage.Engine.Time.TimeScale);
        Assert.Equal(paused, menu.pauseMenuUi!.ActiveSelf);
        Assert.Equal(!paused, menu.pauseButton!.ActiveSelf);
        Assert.Equal(paused, AudioSystem.Of(stage.Engine).Mixer.Paused);
    }

    [Fact]
    public void A_second_pause_does_nothing_and_the_pause_input_toggles()
    {
        menu.Pause();
        // The second call must add no further Pause to the list and must not undo the first.
        menu.Pause();
        Assert.Equal([PlaybackAction.Play, PlaybackAction.Pause], actions);
        AssertPaused(true);

        PressPause();
        AssertPaused(false);
        PressPause();
        AssertPaused(true);
        Assert.True(stage.Logged("Pause called"));
    }

    [Fact]
    public void The_pause_input_outside_a_run_changes_nothing()
    {
        // With the song over there is no run to pause, so the key must leave all of the paused
        // state alone.
        stage.Model.SongEnd();

        PressPause();

        AssertPaused(false);
    }

    [Fact]
    public void A_focus_loss_during_the_players_pause_keeps_the_game_paused_after_the_focus_returns()
    {
        menu.Pause();

        // The focus goes and returns during a pause the player made. Its return may end only a
        // pause that the focus loss started, so it takes Resume to go on.
        stage.Engine.Application.SetFocus(false);
        stage.Engine.Application.SetFocus(true);
        stage.Frame();
        AssertPaused(true);

        menu.Resume();
        AssertPaused(false);
        Assert.False(menu.prePaused);
    }

    [Fact]
    public void A_focus_loss_mid_song_pauses_and_its_return_restarts_the_low_latency_audio_where_it_was()
    {
        LowLatency.Initialize();
        // The clip is set before songPointer is used to start it.
        stage.Song.songAsset = ChartRig.SilentClip("Song", 20);
        LowLatency.Play(0, stage.Song.songPointer, LowLatencyPlayOptions.Default);
        // Runs until playback is past 0.5 s, so that resuming from there can be told from
        // restarting at 0. Gives up after 200 frames of 0.05 s, which is 10 s.
        for (var i = 0; i < 200 && !(LowLatency.TryGetPosition(0, out var p) && p > 0.5); i++) stage.Frame(0.05);

        stage.Engine.Application.SetFocus(false);
        AssertPaused(true);
        Assert.True(menu.pausedAudioTime > 0.5f);

        stage.Engine.Application.SetFocus(true);
        AssertPaused(false);
        Assert.False(menu.pausedFromFocus);
        Assert.True(LowLatency.TryGetPosition(0, out var resumedAt));
        // Playback may have moved on up to 0.1 s since the resume, but may not lie more than a
        // millisecond before the stored position.
        Assert.InRange(resumedAt, menu.pausedAudioTime - 0.001, menu.pausedAudioTime + 0.1);
    }

    [Fact]
    public void A_missed_focus_report_is_made_up_for_by_the_frame_check()
    {
        // Calls the handler directly, so the menu pauses while the application itself still has
        // the focus. The next frame notices the mismatch and resumes.
        menu.OnApplicationFocusStateChange(true);
        AssertPaused(true);

        stage.Frame();

        AssertPaused(false);
    }

    [Fact]
    public void Focus_changes_outside_a_run_change_nothing()
    {
        // The run is stopped first, so the focus loss must neither pause nor leave the flag that
        // would trigger a resume later.
        stage.Model.PlayerStop();

        stage.Engine.Application.SetFocus(false);
        stage.Frame();

        AssertPaused(false);
        Assert.False(menu.pausedFromFocus);
    }

    [Fact]
    public void Leaving_from_the_pause_menu_stops_the_run_and_shows_the_start_canvas()
    {
        menu.Pause();

        menu.BackToMenu();

        // Leaving must also lift the pause: time scale and mixer are back to normal, or whatever
        // follows would stand still and silent.
        AssertPaused(false);
        Assert.Equal(PlaybackAction.PlayerStop, actions[^1]);
        Assert.True(menu.gameStartCanvas!.ActiveSelf);
        Assert.False(PauseMenu.ExitedFromPause);
    }
}
