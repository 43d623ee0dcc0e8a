/*
 * Records runs with the real program, then feeds their replays back through --verify, both
 * untouched and altered. The exit code separates the outcomes: 0 for a match, 1 for a difference,
 * which is named in the JSON on standard output, and 2 when a needed file cannot be read, which is
 * told on standard error. One test alters the replay, the other the chart it was played from.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tarvex.EndToEnd.Tests;

/// <summary>Every run leaves a replay in the data folder; --verify re-simulates one and says whether it matches.</summary>
public sealed class ReplayVerifyTests
{
    private const string Song = "CircuitRain";

    [Fact]
    public async Task A_recorded_run_verifies_at_other_frame_rates_and_a_moved_tap_an_edited_result_or_a_damaged_file_do_not()
    {
        var played = await DesktopProcess.RunAsync(["--headless", "--fast", "--play", Song, "--instrument", "drums", "--autoplay"]);
        Assert.True(played.ExitCode == 0, played.Errors);
        // Fails unless the run left exactly one replay; the edited copies are written to this
        // folder only later, so they do not upset the count.
        var replay = Assert.Single(Directory.GetFiles(Path.Combine(played.DataFolder, "Replays"), "*.json"));

        foreach (var fps in new[] { "30", "240" })
        {
            var verified = await DesktopProcess.RunAsync(["--verify", replay, "--fps", fps]);
            Assert.True(verified.ExitCode == 0, verified.Output + verified.Errors);
            // The whole output is parsed as one JSON document, so a stray log line on standard
            // output would fail the test.
            Assert.True(JsonNode.Parse(verified.Output)!["verified"]!.GetValue<bool>());
        }

        // Moves the eleventh input by one millisecond, which is enough to change the judgements;
        // the run must hold at least eleven inputs.
        var moved = Edit(replay, root => root["inputs"]![10]!["time"] = root["inputs"]![10]!["time"]!.GetValue<float>() + 0.001f);
        var movedResult = await DesktopProcess.RunAsync(["--verify", moved]);
        Assert.Equal(1, movedResult.ExitCode);
        Assert.StartsWith("judgements:", JsonNode.Parse(movedResult.Output)!["difference"]!.GetValue<string>());

        // The inputs stay as played, so the simulation reaches the recorded score again and
        // differs from the stored one by 10.
        var edited = Edit(replay, root => root["result"]!["score"] = root["result"]!["score"]!.GetValue<int>() + 10);
        var editedResult = await DesktopProcess.RunAsync(["--verify", edited]);
        Assert.Equal(1, editedResult.ExitCode);
        Assert.StartsWith("score:", JsonNode.Parse(editedResult.Output)!["difference"]!.GetValue<string>());

        // The run names its player; a replay from before runs did still verifies.
        Assert.False(string.IsNullOrEmpty(JsonNode.Parse(File.ReadAllText(replay))!["player"]?.GetValue<string>()));
        var older = Edit(replay, root => root.AsObject().Remove("player"));
        var olderResult = await DesktopProcess.RunAsync(["--verify", older]);
        Assert.True(olderResult.ExitCode == 0, olderResult.Output + olderResult.Errors);

        var damaged = Path.Combine(played.DataFolder, "damaged.json");
        // Cutting the text at 200 characters leaves incomplete JSON, which must give 2, not the 1
        // of a replay that was read but differs.
        File.WriteAllText(damaged, File.ReadAllText(replay)[..200]);
        var damagedResult = await DesktopProcess.RunAsync(["--verify", damaged]);
        Assert.Equal(2, damagedResult.ExitCode);
        Assert.Contains("could not be read", damagedResult.Errors);
    }

    [Fact]
    public async Task A_run_from_chart_and_audio_files_verifies_from_its_replay_and_a_changed_moved_or_missing_chart_is_told()
    {
        var song = new ShortSong(seconds: 8);
        var played = await DesktopProcess.RunAsync(["--headless", "--fast", "--chart", song.ChartPath, "--audio", song.AudioPath, "--autoplay"]);
        Assert.True(played.ExitCode == 0, played.Errors);
        var replay = Assert.Single(Directory.GetFiles(Path.Combine(played.DataFolder, "Replays"), "*.json"));

        var verified = await DesktopProcess.RunAsync(["--verify", replay, "--fps", "144"]);
        Assert.True(verified.ExitCode == 0, verified.Output + verified.Errors);

        // With the chart gone from the path it was played from, the replay alone is not enough;
        // naming its new place with --chart makes it verify again, as the contents are unchanged.
        var moved = Path.Combine(song.Folder, "moved.json");
        File.Move(song.ChartPath, moved);
        var missing = await DesktopProcess.RunAsync(["--verify", replay]);
        Assert.Equal(2, missing.ExitCode);
        Assert.Contains($"The chart file {song.ChartPath} could not be read", missing.Errors);
        Assert.Contains("--chart FILE --audio FILE", missing.Errors);
        var found = await DesktopProcess.RunAsync(["--verify", replay, "--chart", moved, "--audio", song.AudioPath]);
        Assert.True(found.ExitCode == 0, found.Output + found.Errors);

        // Puts a chart back at the first path with only the tempo changed, so the file is found
        // and its hash is what differs. If the text held no "bpm":120, the replacement would
        // change nothing and the replay would verify.
        File.WriteAllText(song.ChartPath, File.ReadAllText(moved).Replace("\"bpm\":120", "\"bpm\":121", StringComparison.Ordinal));
        var changed = await DesktopProcess.RunAsync(["--verify", replay]);
        Assert.Equal(1, changed.ExitCode);
        Assert.StartsWith("chartHash:", JsonNode.Parse(changed.Output)!["difference"]!.GetValue<string>());
    }

    /// <summary>
    /// Applies the change to a parsed copy and writes it beside the replay under a fresh name, so
    /// the recorded file stays intact and each edit starts from it, not from the edit before.
    /// </summary>
    private static string Edit(string replay, Action<JsonNode> change)
    {
        var root = JsonNode.Parse(File.ReadAllText(replay))!;
        change(root);
        var path = Path.Combine(Path.GetDirectoryName(replay)!, $"edited-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        return path;
    }
}
