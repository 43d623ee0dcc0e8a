/*
 * Covers the arithmetic of tap calibration: judging a set of errors, measuring one tap against the
 * beat, and applying a run's hits to the stored offset. Errors are in seconds, and positive means
 * late.
 */
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Tests.Presentation;

public sealed class TapCalibrationTests
{
    /// <summary>
    /// The accepted set of 16 and the rejected set of 15 pin the least number of taps. In the
    /// stray-tap row the 18 steady taps lie at -28, -25 and -22 ms, six each, so one outlier at
    /// either end leaves the median at -25 ms.
    /// </summary>
    public static TheoryData<string, double[], bool, double> TapSets => new()
    {
        // name, taps (error in seconds), accepted, expected median
        { "on the beat", Repeat(16, i => (i % 3 - 1) * 0.004), true, 0.0 },
        { "late by 40 ms", Repeat(20, i => 0.04 + (i % 5 - 2) * 0.005), true, 0.04 },
        { "early by 25 ms with two stray taps", [.. Repeat(18, i => -0.025 + (i % 3 - 1) * 0.003), 0.4, -0.45], true, -0.025 },
        { "noisy", Repeat(24, i => (i % 2 == 0 ? 1 : -1) * (0.02 + i * 0.006)), false, double.NaN },
        { "too few", Repeat(15, _ => 0.03), false, double.NaN },
    };

    [Theory]
    [MemberData(nameof(TapSets))]
    public void The_offset_is_the_median_error_and_needs_enough_taps_close_together(string name, double[] errors, bool accepted, double median)
    {
        var outcome = TapCalibration.Evaluate(errors);

        Assert.True(accepted == outcome.Accepted, $"{name}: {outcome.Message}");
        // Rejected rows carry NaN as their median, which is never compared.
        if (accepted) Assert.Equal(median, outcome.MedianSeconds, 3);
        Assert.False(string.IsNullOrWhiteSpace(outcome.Message));
    }

    /// <summary>
    /// Beats are 1.0 apart here. A tap at 2.97 belongs to beat 3 and is 0.03 early; the tie at 0.5
    /// goes to the later beat, giving -0.5.
    /// </summary>
    [Theory]
    [InlineData(3.02, 0.02)]
    [InlineData(2.97, -0.03)]
    [InlineData(0.5, -0.5)]
    [InlineData(-0.01, -0.01)]
    public void A_tap_is_measured_against_the_nearest_beat(double time, double error) =>
        Assert.Equal(error, TapCalibration.ErrorAgainstBeat(time, 1.0), 9);

    [Fact]
    public void Calibrating_from_a_run_moves_the_stored_offset_by_the_median_of_its_hits()
    {
        using var stage = new Tarvex.Game.Tests.Charts.GameStage();
        stage.Engine.Preferences.SetFloat(CalibrationNoteController.LatencyOffsetKey, -0.01f);
        var statistics = new RunStatistics();
        // The errors are 21, 25 and 29 ms, ten of each, so the median is 25 ms and the stored
        // offset goes from -0.010 to -0.035.
        foreach (var error in Repeat(30, i => 0.025 + (i % 3 - 1) * 0.004))
            statistics.Add(new NoteJudgement(null!, JudgementKind.Hit, 10f, 10f + (float)error));

        Assert.True(RunCalibration.Apply(stage.Engine, statistics).Accepted);
        Assert.Equal(-0.035f, stage.Engine.Preferences.GetFloat(CalibrationNoteController.LatencyOffsetKey, 0f), 3);
    }

    private static double[] Repeat(int count, Func<int, double> error) => [.. Enumerable.Range(0, count).Select(error)];
}
