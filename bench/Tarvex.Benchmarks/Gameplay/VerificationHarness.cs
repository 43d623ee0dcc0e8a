/*
 * Measures how long HeadlessRunVerifier takes to check a replay, using the song whose chart lasts
 * longest. Run finds that song, has the desktop program record one autoplayed replay for each
 * instrument and difficulty, and checks each replay several times in this process. Recording
 * happens outside the timed part, so only the checks count. The exit code is 1 if any check fails
 * to verify.
 */
using System.Diagnostics;
using System.Globalization;
using Mavrel_CD;
using Tarvex.Content.Catalogue;
using Tarvex.Game.Hosting;

namespace Tarvex.Benchmarks.Gameplay;

/// <summary>
/// How long the services take to verify a run: the longest song's autoplayed replays (both instruments,
/// both difficulties), recorded by the desktop program, each re-simulated several times by the verifier
/// the services use, on the wall clock.
/// </summary>
public static class VerificationHarness
{
    public const string Name = "run-verify";

    /// <summary>
    /// Keep this odd, so that the element at Repetitions / 2 of the sorted times is the true
    /// median: index 2 of 5.
    /// </summary>
    private const int Repetitions = 5;
    private static readonly string[] Instruments = ["guitar", "drums"];
    private static readonly string[] Difficulties = ["easy", "hard"];

    public static int Run()
    {
        var repository = DesktopBuild.FindRepository();
        var program = DesktopBuild.Release(repository);
        var content = Path.Combine(repository, "build", "content");
        var (song, seconds) = LongestSong(repository, content);
        // The verifier gets both the built content and the repository's own content folder.
        var verifier = new HeadlessRunVerifier([content, Path.Combine(repository, "content")]);
        Console.WriteLine($"Longest song: {song} ({seconds:F1} s). Verification at {HeadlessRunVerifier.DefaultFrameRate} fps, {Repetitions} times each:");
        Console.WriteLine($"{"instrument",-11}{"difficulty",-11}{"taps",6}{"min ms",9}{"median ms",11}{"max ms",9}{"x real time",13}{"CPU ms",9}");
        var failed = false;
        foreach (var instrument in Instruments)
            foreach (var difficulty in Difficulties)
            {
                var replay = Record(program, song, instrument, difficulty);
                var taps = Tarvex.Game.Presentation.Replay.Parse(replay).Inputs.Count;
                var times = new List<double>();
                // This is read after recording and parsing, so that their CPU time stays out of
                // the figure. The difference is later divided by the number of repetitions.
                var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
                for (var i = 0; i < Repetitions; i++)
                {
                    var clock = Stopwatch.StartNew();
                    // The |= operator evaluates its right side every time, so the check still runs
                    // and is timed after an earlier failure.
                    failed |= !verifier.Check(replay, HeadlessRunVerifier.DefaultFrameRate).Verified;
                    times.Add(clock.Elapsed.TotalMilliseconds);
                }
                // All threads' CPU, the song's decoding on workers included, per verification.
                var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / Repetitions;
                times.Sort();
                // The speed is song length over median time: a 180 s song checked in 1500 ms gives
                // 180 * 1000 / 1500 = 120 times real time. The CPU figure can exceed the wall time
                // when several threads work at once.
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{instrument,-11}{difficulty,-11}{taps,6}{times[0],9:F0}{times[Repetitions / 2],11:F0}{times[^1],9:F0}{seconds * 1000 / times[Repetitions / 2],13:F1}{cpu,9:F0}"));
            }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Load average: {MachineLoad.Now()}"));
        if (failed) Console.WriteLine("A genuine replay did not verify.");
        return failed ? 1 : 0;
    }

    /// <summary>
    /// Parses one chart for each song in the catalogue and compares their durations. The charts
    /// must already be in the build folder, as a missing file throws, and so does an empty
    /// catalogue.
    /// </summary>
    private static (string Song, double Seconds) LongestSong(string repository, string content) =>
        SongCatalogue.Load(Path.Combine(repository, "content", SongCatalogue.FileName)).songs
            .Select(s => (s.BaseName, Duration(Path.Combine(content, "SongsRuntime", s.BaseName + ".H.json"))))
            .MaxBy(song => song.Item2);

    private static double Duration(string chart)
    {
        var parser = new JSON_MIDIParser { logMIDI = false };
        parser.Parse(File.ReadAllText(chart));
        return parser.MIDI!.duration;
    }

    /// <summary>A replay of the song autoplayed by the desktop program, headless.</summary>
    public static byte[] Record(string program, string song, string instrument, string difficulty)
    {
        // A fresh folder for each recording means that only this run's replay can be in it, which
        // the Single call below relies on: no replay or more than one is an exception.
        var data = Directory.CreateTempSubdirectory("tarvex-bench-verify-").FullName;
        try
        {
            AutoplayHarness.RunDesktop(program, data, ["--headless", "--fast", "--play", song, "--instrument", instrument, "--difficulty", difficulty, "--autoplay"]);
            // The replay is returned as bytes in memory, because the folder is deleted on the way
            // out.
            return File.ReadAllBytes(Directory.GetFiles(Path.Combine(data, Tarvex.Game.Presentation.ReplayRecorder.FolderName)).Single());
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
