using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Mavrel_CD;
using Tarvex.Content.Charts;
using Tarvex.EndToEnd.Tests;
using Tarvex.Game.Presentation;

namespace Tarvex.Benchmarks.Gameplay;

/// <summary>
/// A scripted player in the real window under Xvfb: the desktop program plays one song (easy guitar) to its end
/// while this process presses the lane keys (D F J K) through XTEST at the chart's note times, counted
/// from the moment the program logs that the song plays, each press held for less than a frame. Reports
/// the judged errors (from the run's replay, checked against its --report) beside how late the script
/// itself sent each press, at each frame rate: errors that follow the script's own lateness and not the
/// frame period show that taps are judged at their own time. The "Play" line is the reference: the game
/// parses the chart before it starts the song, so the line follows the song's first sample by only the
/// start's listeners. (With the parse between them it came 15 to 17 ms after the song, which the
/// judged errors showed as a fixed late offset.)
/// </summary>
public static class WindowPlayerHarness
{
    public const string Name = "gameplay-window";
    private const string Song = "NeonHarbor";
    private const string LaneKeys = "dfjk";
    private static readonly TimeSpan Held = TimeSpan.FromMilliseconds(4);

    public static int Run(IReadOnlyList<string> args)
    {
        var frameRates = Option(args, "--fps")?.Split(',').Select(int.Parse).ToArray() ?? [30, 60];
        var repository = DesktopBuild.FindRepository();
        var program = DesktopBuild.Release(repository);
        var notes = LaneNotes(Path.Combine(repository, "build", "content", "SongsRuntime", Song + ".E.json")).ToList();
        using var xvfb = new XvfbServer();
        var display = xvfb.Display ?? throw new InvalidOperationException("Xvfb is not installed.");
        var allHit = true;
        foreach (var fps in frameRates)
        {
            var run = Play(program, display, fps, notes);
            Console.WriteLine(run.Summary());
            allHit &= run.Hits == notes.Count;
        }
        return allHit ? 0 : 1;
    }

    private static string? Option(IReadOnlyList<string> args, string name)
    {
        var at = args.ToList().IndexOf(name);
        return at >= 0 && at + 1 < args.Count ? args[at + 1] : null;
    }

    private static List<LaneNote> LaneNotes(string chartPath)
    {
        var parser = new JSON_MIDIParser { logMIDI = false };
        parser.Parse(File.ReadAllText(chartPath));
        return parser.MIDI!.tracks.Where(t => t.name == ChartLanes.GuitarTrackName).SelectMany(t => t.notes)
            .Select(n => new LaneNote(ChartLanes.GuitarNotes.ToList().IndexOf(n.midi), n.time))
            .Where(n => n.Lane >= 0).OrderBy(n => n.Time).ToList();
    }

    private static WindowRun Play(string program, string display, int fps, List<LaneNote> notes)
    {
        var data = Directory.CreateTempSubdirectory("tarvex-bench-window-").FullName;
        try
        {
            var reportPath = Path.Combine(data, "report.json");
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var arg in (string[])[program, "--play", Song, "--fps", fps.ToString(CultureInfo.InvariantCulture), "--report", reportPath])
                start.ArgumentList.Add(arg);
            start.Environment["TARVEX_DATA_DIR"] = data;
            start.Environment["DISPLAY"] = display;
            using var game = Process.Start(start)!;
            long songStart = 0;
            using var playing = new ManualResetEventSlim();
            game.OutputDataReceived += (_, line) =>
            {
                if (line.Data != "[Info] Play" || playing.IsSet) return;
                songStart = Stopwatch.GetTimestamp();
                playing.Set();
            };
            game.ErrorDataReceived += (_, _) => { };
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();
            Focus(display);
            if (!playing.Wait(TimeSpan.FromSeconds(120))) throw new InvalidOperationException("The song did not start playing in the window within 120 s.");

            var lateness = PressAtNoteTimes(display, songStart, notes);
            // The replay is written when the song ends; then the end screen waits for the player.
            var replays = Path.Combine(data, ReplayRecorder.FolderName);
            for (var waited = 0; !(Directory.Exists(replays) && Directory.GetFiles(replays, "*.json").Length > 0); waited++)
            {
                if (waited > 600 || game.HasExited) throw new InvalidOperationException("The run did not end with a replay.");
                Thread.Sleep(100);
            }
            Interrupt(game);
            if (!game.WaitForExit(30_000)) throw new InvalidOperationException("The program did not stop after the run.");
            using var report = JsonDocument.Parse(File.ReadAllText(reportPath));
            var replay = Replay.Parse(File.ReadAllBytes(Directory.GetFiles(replays, "*.json").Single()));
            return WindowRun.From(fps, notes, replay, report.RootElement, lateness);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // The window takes the keyboard's focus, as a player's click would give it.
    private static void Focus(string display)
    {
        var window = Tool(display, "xdotool", "search", "--sync", "--name", "^Tarvex").Split('\n')[0].Trim();
        Tool(display, "xdotool", "windowfocus", "--sync", window);
    }

    /// <summary>Presses each note's lane key at its time after the song's start; returns how late each press left, in seconds.</summary>
    private static List<double> PressAtNoteTimes(string display, long songStart, List<LaneNote> notes)
    {
        using var keyboard = new XTestKeyboard(display);
        var codes = LaneKeys.Select(key => keyboard.KeyCode(key.ToString())).ToArray();
        var lateness = new List<double>(notes.Count);
        for (var i = 0; i < notes.Count;)
        {
            // Notes at one moment (a chord) are pressed together.
            var chord = notes.Skip(i).TakeWhile(n => n.Time == notes[i].Time).ToList();
            var due = songStart + (long)(notes[i].Time * Stopwatch.Frequency);
            WaitUntil(due);
            foreach (var note in chord) keyboard.Press(codes[note.Lane]);
            var sent = Stopwatch.GetTimestamp();
            foreach (var _ in chord) lateness.Add((sent - due) / (double)Stopwatch.Frequency);
            WaitUntil(sent + (long)(Held.TotalSeconds * Stopwatch.Frequency));
            foreach (var note in chord) keyboard.Release(codes[note.Lane]);
            i += chord.Count;
        }
        return lateness;
    }

    // Sleeps while the moment is far, then spins for the last milliseconds.
    private static void WaitUntil(long timestamp)
    {
        while (true)
        {
            var left = (timestamp - Stopwatch.GetTimestamp()) / (double)Stopwatch.Frequency;
            if (left <= 0) return;
            if (left > 0.003) Thread.Sleep(1);
            else Thread.SpinWait(20);
        }
    }

    // As Ctrl+C does: the program ends the run and writes its report.
    private static void Interrupt(Process game) => Tool(null, "kill", "-INT", game.Id.ToString(CultureInfo.InvariantCulture));

    private static string Tool(string? display, string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        if (display is not null) start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed: {process.StandardError.ReadToEnd()}");
        return output;
    }
}
