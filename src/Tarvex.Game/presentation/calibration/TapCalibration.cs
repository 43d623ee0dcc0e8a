namespace Tarvex.Game.Presentation;

/// <summary>
/// Turns a player's taps against a beat into an offset: the median of their errors (late positive),
/// so a few stray taps do not move it, refused when there are too few taps or they spread too widely
/// to say anything.
/// </summary>
public static class TapCalibration
{
    public const int MinimumTaps = 16;

    /// <summary>The middle half of the taps must lie within this span (interquartile range).</summary>
    public const double MaximumSpreadSeconds = 0.06;

    public static TapCalibrationOutcome Evaluate(IReadOnlyList<double> errors)
    {
        if (errors.Count < MinimumTaps)
            return new TapCalibrationOutcome(false, 0, 0, $"At least {MinimumTaps} hits or taps are needed to calibrate; there are {errors.Count}.");
        var sorted = errors.Order().ToArray();
        var median = Quantile(sorted, 0.5);
        var spread = Quantile(sorted, 0.75) - Quantile(sorted, 0.25);
        if (spread > MaximumSpreadSeconds)
            return new TapCalibrationOutcome(false, median, spread,
                $"Your taps were too uneven to set an offset (the middle half spread over {spread * 1000:F0} ms). Try again, tapping right on the beat.");
        return new TapCalibrationOutcome(true, median, spread, $"You tap {Describe(median)} on average.");
    }

    /// <summary>The error of a tap at <paramref name="time"/> against beats every <paramref name="beatSeconds"/>, from -half a beat to +half.</summary>
    public static double ErrorAgainstBeat(double time, double beatSeconds)
    {
        var phase = time - Math.Floor(time / beatSeconds) * beatSeconds;
        return phase >= beatSeconds / 2 ? phase - beatSeconds : phase;
    }

    private static string Describe(double median)
    {
        var ms = Math.Round(median * 1000);
        return ms == 0 ? "right on the beat" : ms > 0 ? $"{ms:F0} ms late" : $"{-ms:F0} ms early";
    }

    // Linear between the two nearest ranks.
    private static double Quantile(double[] sorted, double q)
    {
        var position = q * (sorted.Length - 1);
        var below = (int)Math.Floor(position);
        var above = Math.Min(below + 1, sorted.Length - 1);
        return sorted[below] + (sorted[above] - sorted[below]) * (position - below);
    }
}
