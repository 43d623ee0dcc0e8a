using Tarvex.Engine;

namespace Tarvex.Game.Presentation;

/// <summary>
/// "Calibrate from this run": moves the stored audio offset by the median error of the run's hits, so
/// a player who hit late all song long is judged on time next time. The same rules as the tap test
/// apply: enough hits, not spread too widely.
/// </summary>
public static class RunCalibration
{
    public static TapCalibrationOutcome Apply(GameEngine engine, RunStatistics statistics)
    {
        var outcome = TapCalibration.Evaluate(statistics.HitErrors);
        if (!outcome.Accepted) return outcome;
        // Hit errors are measured on the lane clock, which already carries the stored offset.
        var stored = engine.Preferences.GetFloat(CalibrationNoteController.LatencyOffsetKey, 0f);
        engine.Preferences.SetFloat(CalibrationNoteController.LatencyOffsetKey, stored - (float)outcome.MedianSeconds);
        return outcome;
    }
}
