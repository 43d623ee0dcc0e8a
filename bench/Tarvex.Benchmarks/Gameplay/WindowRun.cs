using System.Globalization;
using System.Text.Json;
using Tarvex.Game.Presentation;

namespace Tarvex.Benchmarks.Gameplay;

/// <summary>
/// One scripted run in the window: the judged error of every hit (tap time in the replay minus the
/// note's time), how late the script sent each press, and what the run's report says.
/// </summary>
public sealed record WindowRun(int Fps, int Frames, double MedianFrameMs, int Notes, int Hits, int Misses, int StrayTaps,
    double[] Errors, double[] ErrorTimes, double[] Lateness, double ReportMeanAbsMs, double ReportMaxAbsMs)
{
    // A hit's window: 0.075 s early to 0.15 s late.
    private const double Early = 0.075;
    private const double Late = 0.15;

    public static WindowRun From(int fps, List<LaneNote> notes, Replay replay, JsonElement report, List<double> lateness)
    {
        var errors = new List<double>();
        var times = new List<double>();
        foreach (var input in replay.Inputs)
        {
            var nearest = notes.Where(n => n.Lane == input.Lane).Select(n => input.Time - n.Time)
                .Where(e => e > -Early && e < Late).OrderBy(Math.Abs).Cast<double?>().FirstOrDefault();
            if (nearest is not { } error) continue;
            errors.Add(error);
            times.Add(input.Time);
        }
        return new WindowRun(fps, report.GetProperty("frames").GetInt32(), report.GetProperty("frameTimeP50Ms").GetDouble(), notes.Count, report.GetProperty("hits").GetInt32(), report.GetProperty("misses").GetInt32(),
            report.GetProperty("strayTaps").GetInt32(), [.. errors], [.. times], [.. lateness],
            report.GetProperty("meanAbsErrorMs").GetDouble(), report.GetProperty("maxAbsErrorMs").GetDouble());
    }

    public string Summary()
    {
        var ms = Errors.Select(e => e * 1000).ToArray();
        var offset = Percentile(ms, 0.5);
        var centred = ms.Select(e => Math.Abs(e - offset)).ToArray();
        var abs = ms.Select(Math.Abs).ToArray();
        var late = Lateness.Select(l => l * 1000).ToArray();
        return string.Create(CultureInfo.InvariantCulture,
            $"--fps {Fps}: {Frames} frames, median frame time {MedianFrameMs:F1} ms; " +
            $"{Hits}/{Notes} hit, {Misses} missed, {StrayTaps} stray\n" +
            $"  judged error abs: mean {abs.Average():F2} ms, p50 {Percentile(abs, 0.5):F2}, p95 {Percentile(abs, 0.95):F2}, max {abs.Max():F2} " +
            $"(report: mean {ReportMeanAbsMs:F2}, max {ReportMaxAbsMs:F2}); signed mean {ms.Average():F2} ms\n" +
            $"  judged error around its median ({offset:F2} ms, the script's fixed start offset): p50 {Percentile(centred, 0.5):F2} ms, " +
            $"p95 {Percentile(centred, 0.95):F2}, max {centred.Max():F2}\n" +
            $"  signed error by 20 s of song: {string.Join(", ", ErrorTrend().Select(e => e.ToString("F1", CultureInfo.InvariantCulture)))} ms\n" +
            $"  script lateness (press sent minus note time): mean {late.Average():F2} ms, p50 {Percentile(late, 0.5):F2}, " +
            $"p95 {Percentile(late, 0.95):F2}, max {late.Max():F2}");
    }

    // The mean signed error of each 20 s of the song: a drift of the song clock against the script's clock shows as a trend.
    private IEnumerable<double> ErrorTrend() =>
        Errors.Zip(ErrorTimes).GroupBy(e => (int)(e.Second / 20)).OrderBy(g => g.Key).Select(g => g.Average(e => e.First) * 1000);

    private static double Percentile(double[] values, double share)
    {
        if (values.Length == 0) return double.NaN;
        var sorted = values.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
