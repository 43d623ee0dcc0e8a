/*
 * Runs the desktop program once for each combination of song, instrument, difficulty and frame
 * rate, and turns the JSON report of each run into a table line and a summary. Play gives each run
 * its own temporary data folder and hands the command line to RunDesktop, which waits for the
 * program to exit. Report.From then reads the figures, Report.Line prints them and Summarise
 * combines those of one frame rate. The exit code depends on the hits of the virtual clock runs.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Tarvex.Content.Catalogue;

namespace Tarvex.Benchmarks.Gameplay;

/// <summary>
/// Plays every generated song on both instruments and both difficulties with the desktop program,
/// headless with autoplay on the virtual clock at 30, 60 and 144 frames per second, and summarises the
/// reports per frame rate: hit rate, timing error, clock drift, frame time, bytes allocated per frame in
/// steady play and garbage collections in play. With --realtime one song also plays on the real clock
/// with the null output, for the drift of the live clock.
/// </summary>
public static class AutoplayHarness
{
    public const string Name = "gameplay-autoplay";

    private static readonly string[] Instruments = ["guitar", "drums"];
    private static readonly string[] Difficulties = ["easy", "hard"];
    private static readonly int[] FrameRates = [30, 60, 144];

    public static int Run(bool realTime)
    {
        var repository = DesktopBuild.FindRepository();
        var program = DesktopBuild.Release(repository);
        var songs = SongCatalogue.Load(Path.Combine(repository, "content", SongCatalogue.FileName)).songs.Select(s => s.BaseName).ToList();
        var reports = new List<Report>();
        foreach (var fps in FrameRates)
        {
            var atRate = new List<Report>();
            // The column widths here are repeated in Report.Line, so a change to one needs the
            // same change in the other.
            Console.WriteLine($"{"song",-22}{"instrument",-11}{"difficulty",-11}{"fps",5}{"notes",7}{"hit %",8}{"mean ms",9}{"max ms",8}{"drift ms",10}{"p99 ms",8}{"B/frame",9}{"GCs",5}");
            foreach (var song in songs)
                foreach (var instrument in Instruments)
                    foreach (var difficulty in Difficulties)
                    {
                        var report = Play(program, song, instrument, difficulty, fps, fast: true);
                        atRate.Add(report);
                        Console.WriteLine(report.Line());
                    }
            Summarise($"virtual clock at {fps} fps", atRate);
            reports.AddRange(atRate);
        }
        if (realTime)
        {
            // The real clock run uses only the first song and is not added to the reports, so its
            // hits do not affect the exit code.
            var live = Play(program, songs[0], "guitar", "hard", 60, fast: false);
            Console.WriteLine(live.Line());
            Summarise("real clock, null output", [live]);
        }
        // A run without notes counts as a failure; otherwise zero hits out of zero notes would
        // pass.
        return reports.All(r => r.Hits == r.Notes && r.Notes > 0) ? 0 : 1;
    }

    /// <summary>
    /// Needs at least one report, since Average and Max throw on an empty list.
    /// </summary>
    private static void Summarise(string clock, IReadOnlyList<Report> reports)
    {
        var notes = reports.Sum(r => r.Notes);
        var hits = reports.Sum(r => r.Hits);
        // The hit rate pools the notes, so long charts weigh more: 90 of 100 and 300 of 300 give
        // 390 of 400, or 97.50 %, not the 95 % mean of the two rates. The mean timing error and
        // bytes per frame weigh each run equally.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"\n{clock}: {reports.Count} runs, hit rate {100.0 * hits / Math.Max(1, notes):F2} % ({hits}/{notes}), " +
            $"timing error mean {reports.Average(r => r.MeanErrorMs):F2} ms max {reports.Max(r => r.MaxErrorMs):F2} ms, " +
            $"clock drift max {reports.Max(r => r.DriftMs):F3} ms, frame time p99 max {reports.Max(r => r.P99Ms):F3} ms, " +
            $"allocated per frame mean {reports.Average(r => r.BytesPerFrame):F1} B max {reports.Max(r => r.BytesPerFrame):F1} B, " +
            $"garbage collections in play max {reports.Max(r => r.Collections)}\n"));
    }

    private static Report Play(string program, string song, string instrument, string difficulty, int fps, bool fast)
    {
        var data = Directory.CreateTempSubdirectory("tarvex-bench-").FullName;
        try
        {
            var reportPath = Path.Combine(data, "report.json");
            string[] arguments = ["--headless", "--play", song, "--instrument", instrument, "--difficulty", difficulty, "--autoplay", "--report", reportPath,
                "--fps", fps.ToString(CultureInfo.InvariantCulture)];
            // The --fast switch is the only difference between a virtual clock run and a real
            // clock run.
            RunDesktop(program, data, fast ? [.. arguments, "--fast"] : arguments);
            // Report.From copies the values out, so the document can be disposed and the folder
            // deleted before the report is used.
            using var json = JsonDocument.Parse(File.ReadAllText(reportPath));
            return Report.From(song, instrument, difficulty, fps, json.RootElement);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Runs the desktop program on the data folder <paramref name="data"/>; a failed run is an exception with its errors.</summary>
    internal static void RunDesktop(string program, string data, IEnumerable<string> arguments)
    {
        // UseShellExecute must be false, because both the redirected streams and the changed
        // environment depend on it.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(program);
        foreach (var arg in arguments)
            start.ArgumentList.Add(arg);
        start.Environment["TARVEX_DATA_DIR"] = data;
        using var process = Process.Start(start)!;
        // Both streams are read while the program runs. If nobody emptied them, a full pipe would
        // block the program's writes and WaitForExit would never return.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{string.Join(' ', arguments)} exited with {process.ExitCode}: {errors.Result}");
        // The output is discarded, but taking the result waits for the read to finish before the
        // process object is disposed.
        _ = output.Result;
    }

    private sealed record Report(string Song, string Instrument, string Difficulty, int Fps, int Notes, int Hits, double MeanErrorMs, double MaxErrorMs,
        double DriftMs, double P99Ms, double BytesPerFrame, int Collections)
    {
        /// <summary>
        /// GetProperty throws when a name is missing, so a renamed report field stops the harness
        /// instead of showing up as zero.
        /// </summary>
        public static Report From(string song, string instrument, string difficulty, int fps, JsonElement r) => new(song, instrument, difficulty, fps,
            r.GetProperty("notes").GetInt32(), r.GetProperty("hits").GetInt32(), r.GetProperty("meanAbsErrorMs").GetDouble(),
            r.GetProperty("maxAbsErrorMs").GetDouble(), r.GetProperty("clockDriftMaxMs").GetDouble(), r.GetProperty("frameTimeP99Ms").GetDouble(),
            r.GetProperty("allocatedBytesPerFrame").GetDouble(), r.GetProperty("gcCollections").GetInt32());

        /// <summary>
        /// The lower bound of 1 avoids dividing by zero: a run without notes prints 0.0 %.
        /// </summary>
        public string Line() => string.Create(CultureInfo.InvariantCulture,
            $"{Song,-22}{Instrument,-11}{Difficulty,-11}{Fps,5}{Notes,7}{100.0 * Hits / Math.Max(1, Notes),8:F1}{MeanErrorMs,9:F2}{MaxErrorMs,8:F2}{DriftMs,10:F3}{P99Ms,8:F3}{BytesPerFrame,9:F1}{Collections,5}");
    }
}
