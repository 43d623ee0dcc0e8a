using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Tarvex.EndToEnd.Tests;

namespace Tarvex.Benchmarks.Window;

/// <summary>
/// Start-up and memory of the desktop program in a window under Xvfb, against the same program headless
/// in the same run. Start-up, for the Debug, Release and published (code compiled ahead) builds, over
/// several runs: time to the first frame and to the main menu, and the splash's frame times over its first
/// two seconds. Then the resident memory (peak and during the song) while a song plays.
/// </summary>
public static partial class WindowStartupMemoryHarness
{
    public const string Name = "window-startup-memory";
    private const string Song = "NeonHarbor";
    private const double SongSeconds = 30;
    private const double FrameBudgetMs = 1000.0 / 60;

    public static int Run(int startupRuns)
    {
        if (XvfbServer.ExecutablePath is null)
        {
            Console.Error.WriteLine("Xvfb is not installed; the window cannot be measured.");
            return 1;
        }
        var repository = DesktopBuild.FindRepository();
        var program = DesktopBuild.Release(repository);
        var published = DesktopBuild.Published(repository);
        var debug = DesktopBuild.Debug(repository);
        using var display = new XvfbServer();
        ReportStartup("Debug build, as dotnet run makes it", debug, display.Display, startupRuns);
        ReportStartup("Release build", program, display.Display, startupRuns);
        ReportStartup("published build", published, display.Display, startupRuns);

        string[] song = ["--play", Song, "--autoplay", "--seconds", SongSeconds.ToString(CultureInfo.InvariantCulture)];
        var window = Run(program, display.Display, song);
        var headless = Run(program, null, ["--headless", .. song]);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Resident memory with {Song} ({SongSeconds} s): window peak {window.PeakMiB:F0} MiB, during the song {window.DuringSongMiB:F0} MiB; " +
            $"headless peak {headless.PeakMiB:F0} MiB, during the song {headless.DuringSongMiB:F0} MiB; " +
            $"window / headless during the song {window.DuringSongMiB / headless.DuringSongMiB:F2}"));
        return 0;
    }

    private static void ReportStartup(string build, string program, string? display, int runs)
    {
        var starts = Enumerable.Range(0, runs).Select(_ => Splash.Read(Run(program, display, ["--seconds", "4", "--log-level", "debug"]).Log)).ToArray();
        var all = starts.SelectMany(s => s.Frames).Order().ToArray();
        var slow = starts.Select(s => s.Frames.Count(ms => ms > FrameBudgetMs)).ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Start-up ({build}, window, {runs} runs, medians): first frame {Median(starts.Select(s => s.FirstFrameMs)):F0} ms, " +
            $"main menu {Median(starts.Select(s => s.MenuMs)):F0} ms after the program started"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Splash, first 2 s after the first frame: work per frame p50 {Percentile(all, 0.5):F2} ms, p99 {Percentile(all, 0.99):F2} ms, max {all.LastOrDefault():F2} ms; " +
            $"frames over 16.7 ms: {slow.Sum()} in {runs} runs, {slow.Count(n => n == 0)} runs with none"));
    }

    /// <summary>A start-up's log: when the first frame and the menu came, and the frames after the first over the next two seconds.</summary>
    private sealed record Splash(double FirstFrameMs, double MenuMs, double[] Frames)
    {
        public static Splash Read(string log)
        {
            var firstFrame = Milliseconds(FirstFramePattern(), log);
            // The first frame carries the window's and the engine's own start, which the splash cannot hide.
            var frames = FramePattern().Matches(log).Skip(1)
                .Select(m => (Ms: Number(m.Groups[1].Value), At: Number(m.Groups[2].Value)))
                .Where(f => f.At * 1000 <= firstFrame + 2000).Select(f => f.Ms).ToArray();
            return new Splash(firstFrame, Milliseconds(MenuPattern(), log), frames);
        }
    }

    private static double Median(IEnumerable<double> values) => Percentile(values.Order().ToArray(), 0.5);

    /// <param name="DuringSongMiB">the median of the samples over the second half of the run, when the song plays.</param>
    private sealed record Measured(string Log, double PeakMiB, double DuringSongMiB);

    /// <summary>Runs the program to its end on a fresh data folder, sampling its resident memory every 100 ms.</summary>
    private static Measured Run(string program, string? display, IEnumerable<string> arguments)
    {
        var data = Directory.CreateTempSubdirectory("tarvex-bench-").FullName;
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add(program);
            foreach (var arg in arguments) start.ArgumentList.Add(arg);
            start.Environment["TARVEX_DATA_DIR"] = data;
            if (display is not null) start.Environment["DISPLAY"] = display;
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            var samples = new List<(double At, double MiB)>();
            var clock = Stopwatch.StartNew();
            while (!process.WaitForExit(100))
                if (ResidentMiB(process.Id) is { } rss) samples.Add((clock.Elapsed.TotalSeconds, rss));
            if (process.ExitCode != 0) throw new InvalidOperationException($"The program exited with {process.ExitCode}: {errors.Result}");
            var runTime = clock.Elapsed.TotalSeconds;
            var late = samples.Where(s => s.At >= runTime / 2 && s.At <= runTime - 1).Select(s => s.MiB).Order().ToArray();
            return new Measured(output.Result + errors.Result, samples.Count == 0 ? 0 : samples.Max(s => s.MiB), Percentile(late, 0.5));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static double? ResidentMiB(int pid) => CpuTimes.TryResidentKiB(pid) / 1024.0;

    private static double Milliseconds(Regex pattern, string log) =>
        pattern.Match(log) is { Success: true } m ? Number(m.Groups[1].Value) : double.NaN;

    private static double Number(string text) => double.Parse(text, CultureInfo.InvariantCulture);

    private static double Percentile(double[] sorted, double share) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];

    [GeneratedRegex(@"First frame shown (\d+) ms after the program started")]
    private static partial Regex FirstFramePattern();

    [GeneratedRegex(@"Main menu shown (\d+) ms after the program started")]
    private static partial Regex MenuPattern();

    [GeneratedRegex(@"Frame \d+ took ([\d.]+) ms, ([\d.]+) s after the program started")]
    private static partial Regex FramePattern();
}
