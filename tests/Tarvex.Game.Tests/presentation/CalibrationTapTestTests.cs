/*
 * Plays a listener who taps at a fixed delay after each beat, and checks the offsets that the tap
 * test stores. The calibration scene is loaded and run for some frames before its components are
 * looked up. The first round of taps ends the audio step and the second ends the visual step.
 */
using Tarvex.Engine.Audio;
using Tarvex.Game.Presentation;
using Tarvex.Game.Scenes;
using Tarvex.Game.Scenes.Calibration;
using Tarvex.Game.Tests.Charts;

namespace Tarvex.Game.Tests.Presentation;

public sealed class CalibrationTapTestTests : IDisposable
{
    private readonly GameStage stage = new();

    public void Dispose() => stage.Dispose();

    [Fact]
    public void Taps_late_to_the_click_set_the_audio_offset_and_taps_later_still_to_the_flash_set_the_visual_offset()
    {
        SceneRegistry.RegisterAll(stage.Engine.Scenes);
        stage.Engine.Scenes.Load(CalibrationSceneBuilder.SceneName);
        for (var i = 0; i < 30; i++) stage.Frame();
        var test = stage.Engine.Find<CalibrationTapTest>()!;
        var calibration = stage.Engine.Find<CalibrationNoteController>()!;

        test.Begin();
        TapOnEachBeat(test, 0.030);
        Assert.Equal(TapCalibrationStep.Visual, test.Step);
        // The stored offset has the opposite sign to the error: taps 30 ms late give -0.030.
        Assert.Equal(-0.030f, calibration.latencyOffset, 3);
        Assert.Equal(-0.030f, stage.Engine.Preferences.GetFloat(CalibrationNoteController.LatencyOffsetKey, 0f), 3);
        Assert.Equal(0f, AudioSystem.Of(stage.Engine).Mixer.MasterVolume);

        TapOnEachBeat(test, 0.050);
        Assert.Equal(TapCalibrationStep.None, test.Step);
        // Only the delay beyond the audio error counts as visual: 0.050 - 0.030 = 0.020.
        Assert.Equal(0.020f, stage.Engine.Preferences.GetFloat(CalibrationTapTest.VisualOffsetKey, 0f), 3);
        Assert.Equal(1f, AudioSystem.Of(stage.Engine).Mixer.MasterVolume);
    }

    // One tap a beat, stamped that far after the beat, as the window backend stamps a key press.
    private void TapOnEachBeat(CalibrationTapTest test, double late)
    {
        for (var taps = 0; taps < TapCalibration.MinimumTaps;)
        {
            stage.Frame();
            Assert.True(SongClock.TryRead(stage.Engine, out var position));
            // With late = 0.030 and a position of 12.035, the target is 12.030. The frame is 0.005
            // past it, within 1/60, so the tap is stamped 0.005 before the current clock time and
            // its error does not depend on where the frame fell.
            var beat = Math.Floor(position) + late;
            if (position < beat || position - beat > 1.0 / 60) continue;
            test.Tap(stage.Engine.Time.ClockTime - (position - beat));
            taps++;
        }
    }
}
