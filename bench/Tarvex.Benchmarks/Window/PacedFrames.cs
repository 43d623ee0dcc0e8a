using System.Diagnostics;
using System.Globalization;
using Tarvex.Engine.Time;
using RL = Raylib_cs.Raylib;

namespace Tarvex.Benchmarks.Window;

/// <summary>
/// The reference windows' frame loop: draws frames paced to 60 per second by sleeping, times the work
/// of each (as the game's frame meter does, the swap included) after the first ones, and prints the
/// percentiles and the frame rate reached, in the words <see cref="WindowFrameHarness"/> reads.
/// </summary>
public static class PacedFrames
{
    private const int FrameRate = 60;
    // The game's first frames load its scene; the references skip as many before they count.
    private const int WarmUpFrames = 60;

    /// <summary>Runs <paramref name="drawFrame"/> (given the seconds since the start) between Raylib's BeginDrawing and EndDrawing until the time is up.</summary>
    public static void Run(double seconds, Action<float> drawFrame)
    {
        var frames = new List<double>(1 << 15);
        var clock = Stopwatch.StartNew();
        var next = 0.0;
        var frame = 0;
        var countingFrom = 0.0;
        while (clock.Elapsed.TotalSeconds < seconds && !RL.WindowShouldClose())
        {
            var started = Stopwatch.GetTimestamp();
            RL.BeginDrawing();
            drawFrame((float)clock.Elapsed.TotalSeconds);
            RL.EndDrawing();
            if (++frame > WarmUpFrames) frames.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            else countingFrom = clock.Elapsed.TotalSeconds;
            next += 1.0 / FrameRate;
            var remaining = next - clock.Elapsed.TotalSeconds;
            if (remaining > 0) PreciseSleep.For(remaining);
            else if (remaining < -0.1) next = clock.Elapsed.TotalSeconds;
        }
        var fps = frames.Count / Math.Max(clock.Elapsed.TotalSeconds - countingFrom, 1e-9);
        frames.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frames {frames.Count} p50 {Percentile(frames, 0.5):F3} p99 {Percentile(frames, 0.99):F3} fps {fps:F1}"));
    }

    private static double Percentile(List<double> sorted, double share) =>
        sorted.Count == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Count) - 1, 0, sorted.Count - 1)];
}
