using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Tarvex.EndToEnd.Tests;

namespace Tarvex.Benchmarks.Window;

/// <summary>
/// The game's gameplay frame in the window beside the bare Raylib-cs window, one after the other on
/// one private Xvfb display, at the default and the full design size: frame time p50 and p99 (the work
/// of a frame, not the wait for the next), the frame rate, the CPU of the whole process and of its main
/// thread over the middle of the run, and the resident memory, each with its ratio against the bare
/// window. Before them, the floor on the same display (<see cref="WindowFloor"/>): an empty frame and
/// one full-window textured quad, the least any window of that size can cost.
/// </summary>
public static class WindowFrameHarness
{
    public const string Name = "window-frame";

    private const double RunSeconds = 24;
    private const double SampleFrom = 8;
    private const double SampleSeconds = 12;
    private static readonly (int Width, int Height)[] Sizes = [(540, 1170), (1125, 2436)];

    public static int Run(int rounds)
    {
        var repository = DesktopBuild.FindRepository();
        var program = DesktopBuild.Release(repository);
        // A screen the full design size fits on, so both windows show every pixel they draw.
        using var display = XvfbServer.WithScreen("1200x2500x24");
        foreach (var (width, height) in Sizes)
            for (var round = 0; round < rounds; round++)
            {
                foreach (var mode in (string[])[WindowFloor.Clear, WindowFloor.Quad])
                {
                    var (floor, driver) = MeasureFloor(display.Display!, mode, width, height);
                    Console.WriteLine($"{width}x{height} floor {mode,-5} {floor}\n  {driver}");
                }
                var bare = Measure(display.Display!, BareWindowArguments(width, height), readReport: null);
                var game = Measure(display.Display!, GameArguments(program, width, height), readReport: ReadGameReport);
                Console.WriteLine($"{width}x{height} bare  {bare}");
                Console.WriteLine($"{width}x{height} game  {game}");
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{width}x{height} ratio fps {game.Fps / bare.Fps:F2}x p50 {game.P50 / bare.P50:F2}x p99 {game.P99 / bare.P99:F2}x process CPU {game.ProcessCores / bare.ProcessCores:F2}x " +
                    $"main thread {game.MainThreadCores / bare.MainThreadCores:F2}x RSS {(double)game.RssKiB / bare.RssKiB:F2}x; load average {LoadAverage()}\n"));
            }
        return 0;
    }

    private static string[] BareWindowArguments(int width, int height) =>
        [typeof(WindowFrameHarness).Assembly.Location, BareWindow.Name, $"{width}x{height}", RunSeconds.ToString(CultureInfo.InvariantCulture)];

    private static string[] GameArguments(string program, int width, int height) =>
        [program, "--play", "NeonHarbor", "--autoplay", "--window-size", $"{width}x{height}", "--seconds", RunSeconds.ToString(CultureInfo.InvariantCulture)];

    private static (Sample Floor, string Driver) MeasureFloor(string display, string mode, int width, int height)
    {
        var driver = "";
        var floor = Measure(display, [typeof(WindowFrameHarness).Assembly.Location, WindowFloor.Name, mode, $"{width}x{height}", RunSeconds.ToString(CultureInfo.InvariantCulture)],
            readReport: null, output => driver = output.Split('\n').FirstOrDefault(line => line.StartsWith("driver ", StringComparison.Ordinal)) ?? "driver unknown");
        return (floor, driver);
    }

    private static string LoadAverage() => string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));

    private static Sample Measure(string display, string[] arguments, Func<string, (double P50, double P99)>? readReport, Action<string>? readOutput = null)
    {
        var data = Directory.CreateTempSubdirectory("tarvex-bench-").FullName;
        try
        {
            var reportPath = Path.Combine(data, "report.json");
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var arg in arguments) start.ArgumentList.Add(arg);
            if (readReport is not null)
            {
                start.ArgumentList.Add("--report");
                start.ArgumentList.Add(reportPath);
            }
            start.Environment["DISPLAY"] = display;
            start.Environment["TARVEX_DATA_DIR"] = data;
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            Thread.Sleep(TimeSpan.FromSeconds(SampleFrom));
            var before = CpuTimes.Of(process.Id);
            Thread.Sleep(TimeSpan.FromSeconds(SampleSeconds));
            var after = CpuTimes.Of(process.Id);
            var rss = CpuTimes.ResidentKiB(process.Id);
            process.WaitForExit();
            if (process.ExitCode != 0) throw new InvalidOperationException($"{string.Join(' ', arguments)} exited with {process.ExitCode}: {errors.Result}");
            readOutput?.Invoke(output.Result);
            var (p50, p99) = readReport is null ? ReadBareOutput(output.Result) : readReport(reportPath);
            var fps = readReport is null ? ReadBareFps(output.Result) : ReadGameFps(output.Result);
            var elapsed = after.At - before.At;
            return new Sample(p50, p99, fps, (after.Process - before.Process) / elapsed, (after.MainThread - before.MainThread) / elapsed, rss);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static (double, double) ReadBareOutput(string output) => (WordAfter(output, "p50"), WordAfter(output, "p99"));

    private static double ReadBareFps(string output) => WordAfter(output, "fps");

    private static double WordAfter(string output, string word)
    {
        var words = output.Split((char[])[' ', '\n'], StringSplitOptions.RemoveEmptyEntries);
        return double.Parse(words[Array.IndexOf(words, word) + 1], CultureInfo.InvariantCulture);
    }

    // The game's closing line: "Ran N frames in S s after the first (F frames per second)."
    private static double ReadGameFps(string output)
    {
        var line = output.Split('\n').Last(l => l.Contains(" frames per second)", StringComparison.Ordinal));
        var opened = line.LastIndexOf('(');
        return double.Parse(line[(opened + 1)..line.IndexOf(' ', opened)], CultureInfo.InvariantCulture);
    }

    private static (double, double) ReadGameReport(string path)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(path));
        return (json.RootElement.GetProperty("frameTimeP50Ms").GetDouble(), json.RootElement.GetProperty("frameTimeP99Ms").GetDouble());
    }

    private sealed record Sample(double P50, double P99, double Fps, double ProcessCores, double MainThreadCores, long RssKiB)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"p50 {P50,6:F2} ms  p99 {P99,6:F2} ms  {Fps,5:F1} fps  process {ProcessCores:F2} cores  main thread {MainThreadCores:F2} cores  RSS {RssKiB / 1024.0:F0} MiB");
    }
}
