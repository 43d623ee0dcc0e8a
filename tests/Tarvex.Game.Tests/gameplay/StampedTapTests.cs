/*
 * Sends a scripted key press, stamped between two frames, through the gameplay scene and checks
 * that the judged error follows the stamp. The test steps until some lane's next press is one to
 * two frames away, moves up to the last frame before the stamp, queues the press and runs two more
 * frames.
 */
using Tarvex.Engine.Input;
using Tarvex.Game.Tests.Charts;

namespace Tarvex.Game.Tests.Gameplay;

/// <summary>A player's key press read between two frames, through the gameplay scene's own controls.</summary>
public sealed class StampedTapTests
{
    /// <summary>
    /// Indexed by a lane's place in the list of found lanes, so the keys must stand in that order.
    /// </summary>
    private static readonly Key[] LaneKeys = [Key.D, Key.F, Key.J, Key.K];

    [Theory]
    [InlineData(30, 0.004)]
    [InlineData(60, -0.030)]
    [InlineData(144, 0.120)]
    public void A_press_read_between_two_frames_is_judged_at_its_stamp_not_at_the_frame(int fps, double late)
    {
        using var stage = new GameStage();
        var input = new ScriptedInput();
        stage.Engine.InputSource = input;
        var (_, judged) = GameplayRun.Start(stage, "AfterglowRunner.E", InstrumentMode.GUITAR, DifficultyMode.EASY, 20, autoplay: false);
        var lanes = stage.Engine.FindAll<TapNoteController>();

        // Run until a note is due within the coming frames, then press its key at a moment between two frames.
        var step = 1.0 / fps;
        for (var frame = 0; frame < 60 * 30; frame++)
        {
            stage.Frame(step);
            // The press must fall more than one and less than two steps ahead: at 60 fps, 0.017 to
            // 0.033 s past the lane clock. That leaves time to queue it before its moment.
            var lane = lanes.FirstOrDefault(l => l.inPlayback && !l.inCountdown && l.upcomingNotes.Count > 0 && l.playbackTime > 1
                && l.upcomingNotes.Peek() + late > l.playbackTime + step && l.upcomingNotes.Peek() + late < l.playbackTime + 2 * step);
            if (lane is null) continue;
            var due = lane.upcomingNotes.Peek();
            var stamp = lane.ClockTimeAt(due + (float)late);
            var key = LaneKeys[lanes.IndexOf(lane)];
            while (stage.Engine.Clock.Now + step < stamp) stage.Frame(step);
            // The loop above ended because the next frame reaches the stamp, so the press is
            // waiting when that frame runs.
            input.Enqueue(s => s.PressKey(key, stamp));
            stage.Frame(step);
            stage.Frame(step);
            // Autoplay is off, so this press is the only source of a hit.
            var hit = Assert.Single(judged, j => j.J.IsHit).J;
            Assert.Equal(due, hit.NoteTime);
            Assert.Equal(late, hit.Error, 3);
            return;
        }
        // Reached only if 1,800 frames pass without a suitable note, so the test cannot pass
        // without a press.
        Assert.Fail("No note came due.");
    }
}
