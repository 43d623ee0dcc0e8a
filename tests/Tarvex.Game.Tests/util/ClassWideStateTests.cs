/*
 * Checks that the game's static flags hold a separate value for each engine and that reads and
 * writes go to the current engine. One test switches between two engines; the other loads a new
 * scene and checks which flags are cleared and which survive.
 */
using Tarvex.Engine;
using Tarvex.Engine.Time;

namespace Tarvex.Game.Tests.Util;

/// <summary>The game's class-wide flags belong to the engine that runs them and are cleared in one place.</summary>
public sealed class ClassWideStateTests : IDisposable
{
    private readonly UtilEngine fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void Two_engines_in_one_process_do_not_share_the_flags()
    {
        PauseMenu.GameIsPaused = true;
        SongButton.currentSong = "NeonHarbor";

        // Creating an engine also makes it the current one, so the next line reads the new
        // engine's defaults.
        using var other = new GameEngine(new VirtualClock());
        Assert.Equal((false, ""), (PauseMenu.GameIsPaused, SongButton.currentSong));
        PlaybackModel.isPlaying = true;

        // Back on the first engine its two values are intact, and isPlaying is still false because
        // it was set on the other one.
        fx.Engine.MakeCurrent();
        Assert.Equal((true, "NeonHarbor", false), (PauseMenu.GameIsPaused, SongButton.currentSong, PlaybackModel.isPlaying));
    }

    [Fact]
    public void A_new_scene_set_clears_the_run_flags_and_keeps_what_the_menu_hands_on()
    {
        fx.Engine.Scenes.Register("Next", _ => { });
        (PauseMenu.GameIsPaused, PlaybackModel.isPlaying, Scoreboard.gameOver) = (true, true, true);
        (PauseMenu.ExitedFromPause, SongButton.currentSong, AdInitializer.isInitialized) = (true, "NeonHarbor", true);

        fx.Engine.Scenes.Load("Next");

        Assert.Equal((false, false, false), (PauseMenu.GameIsPaused, PlaybackModel.isPlaying, Scoreboard.gameOver));
        Assert.Equal((true, "NeonHarbor", true), (PauseMenu.ExitedFromPause, SongButton.currentSong, AdInitializer.isInitialized));
    }
}
