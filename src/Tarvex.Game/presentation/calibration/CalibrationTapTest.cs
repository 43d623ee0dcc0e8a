using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;

namespace Tarvex.Game.Presentation;

/// <summary>
/// The tap test beside the offset buttons: first the player taps along to the clicks, and the median
/// of their errors sets the audio offset; then, with the sound off, they tap along to a flash, and how
/// much later they tap to the flash than to the click sets the visual offset, which moves where notes
/// are drawn but not how they are judged. Taps that spread too widely are refused and the step starts over.
/// </summary>
public sealed class CalibrationTapTest : Component
{
    public const string VisualOffsetKey = "VisualOffset";

    private const double BeatSeconds = 1.0;
    private const double FlashSeconds = 0.1;

    private readonly List<double> errors = new(TapCalibration.MinimumTaps);
    private TapCalibrationStep step;
    private double audioMedian;

    public CalibrationNoteController? Calibration { get; set; }
    public Label? Message { get; set; }
    public Image? Flash { get; set; }

    public TapCalibrationStep Step => step;

    /// <summary>Starts the test from its first step.</summary>
    public void Begin()
    {
        Mute(false);
        StartStep(TapCalibrationStep.Audio, $"Tap any lane on each click, {TapCalibration.MinimumTaps} times.");
    }

    /// <summary>A tap at a moment on the engine's clock.</summary>
    public void Tap(double at)
    {
        if (step == TapCalibrationStep.None || !SongClock.TryRead(Engine, out var position)) return;
        errors.Add(TapCalibration.ErrorAgainstBeat(position + (at - Time.ClockTime), BeatSeconds));
        if (errors.Count < TapCalibration.MinimumTaps) ShowMessage($"{errors.Count} of {TapCalibration.MinimumTaps} taps.");
        else Finish(TapCalibration.Evaluate(errors));
    }

    protected override void OnStart()
    {
        if (Flash is not null) Flash.Alpha = 0f;
    }

    protected override void OnUpdate()
    {
        if (Flash is null) return;
        var lit = step == TapCalibrationStep.Visual && SongClock.TryRead(Engine, out var position)
            ? Math.Max(0, 1 - (position - Math.Floor(position / BeatSeconds) * BeatSeconds) / FlashSeconds)
            : 0;
        Flash.Alpha = (float)lit;
    }

    protected override void OnDisable() => Mute(false);

    private void Finish(TapCalibrationOutcome outcome)
    {
        if (!outcome.Accepted)
        {
            StartStep(step, outcome.Message);
            return;
        }
        if (step == TapCalibrationStep.Audio)
        {
            audioMedian = outcome.MedianSeconds;
            if (Calibration is not null)
            {
                // Late taps mean the music is heard late: the judgement clock moves back to meet them.
                Calibration.latencyOffset = (float)-audioMedian;
                Calibration.AdjustLatency(0f);
                Calibration.SaveLatency();
            }
            Mute(true);
            StartStep(TapCalibrationStep.Visual, $"{outcome.Message} Now the sound is off: tap on each flash, {TapCalibration.MinimumTaps} times.");
            return;
        }
        var visual = outcome.MedianSeconds - audioMedian;
        Engine.Preferences.SetFloat(VisualOffsetKey, (float)visual);
        Mute(false);
        step = TapCalibrationStep.None;
        ShowMessage($"Saved: sound {-audioMedian * 1000:F0} ms, picture {visual * 1000:F0} ms.");
    }

    private void StartStep(TapCalibrationStep next, string message)
    {
        step = next;
        errors.Clear();
        ShowMessage(message);
    }

    private void ShowMessage(string text)
    {
        if (Message is not null) Message.Text = text;
    }

    private void Mute(bool mute) => AudioSystem.Of(Engine).Mixer.MasterVolume = mute ? 0f : 1f;
}
