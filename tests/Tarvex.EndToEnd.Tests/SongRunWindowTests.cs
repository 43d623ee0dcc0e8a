/*
 * Runs the desktop program as a separate process on the fixture's virtual display and judges it by
 * what it leaves behind. Autoplay plays a song for a fixed time, then the program writes a JSON
 * report and a screenshot into a temporary folder. The test reads the exit code first, then the
 * report's totals, then the picture.
 */
using System.Globalization;
using System.Text.Json;

namespace Tarvex.EndToEnd.Tests;

/// <summary>A song played by autoplay in the real window, with its report and the last frame checked.</summary>
public sealed class SongRunWindowTests(XvfbServer xvfb) : IClassFixture<XvfbServer>
{
    // Long enough for the song to load and reach its first notes on a heavily loaded machine.
    private const double Seconds = 30;

    [XvfbTheory]
    [InlineData("NeonHarbor", "drums", "easy")]
    [InlineData("CopperStrut", "guitar", "hard")]
    public async Task An_autoplayed_song_scores_every_note_it_reached_and_the_window_shows_the_run(string song, string instrument, string difficulty)
    {
        var folder = Directory.CreateTempSubdirectory("tarvex-run-").FullName;
        var (report, shot) = (Path.Combine(folder, "report.json"), Path.Combine(folder, "frame.png"));

        var result = await DesktopProcess.RunAsync(
        [
            "--play", song, "--instrument", instrument, "--difficulty", difficulty, "--autoplay",
            "--report", report, "--seconds", Seconds.ToString(CultureInfo.InvariantCulture), "--screenshot", shot,
        ], xvfb.Display);

        // Checked before the files are opened, so a failed start shows the program's own output
        // instead of a missing report.
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var run = json.RootElement;
        Assert.Equal((song, instrument, difficulty), (run.GetProperty("song").GetString(), run.GetProperty("instrument").GetString(), run.GetProperty("difficulty").GetString()));
        var hits = run.GetProperty("hits").GetInt32();
        // Without this a run that reached no note would pass the checks below, since zero misses,
        // a zero combo and a zero score all agree.
        Assert.True(hits > 0, "no note was reached in the run");
        Assert.Equal(0, run.GetProperty("misses").GetInt32());
        // A best combo equal to the hit count means the streak was never broken.
        Assert.Equal(hits, run.GetProperty("maxCombo").GetInt32());
        Assert.True(run.GetProperty("score").GetInt32() >= 10 * hits);
        Assert.False(run.GetProperty("died").GetBoolean());

        var picture = new Screenshot(shot);
        Assert.True(picture.DistinctColours() > 500, $"only {picture.DistinctColours()} colours");
        Assert.True(picture.BrightnessDeviation() > 12, $"brightness deviation {picture.BrightnessDeviation():F1}");
    }
}
