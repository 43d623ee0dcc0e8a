/*
 * Compares the id of one fixed run with the ids of edited copies of its replay JSON. Copy takes
 * the name of an edit, applies it to the written JSON and returns bytes, which the theories parse
 * back into a Replay before asking for its RunId. SameRun lists edits that must keep the id and
 * OtherRun those that must change it. The names are plain strings matched by the switch in Copy,
 * so a new entry needs a case there as well.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Tests.Run;

/// <summary>A run's id names what the verifier judges, whatever else a copy of its replay changes.</summary>
public sealed class RunIdTests
{
    /// <summary>
    /// Shared by all cases and never modified: edits work on its JSON, and the test of the earlier
    /// id clears the player on a parsed copy.
    /// </summary>
    private static readonly Replay Run = new()
    {
        Song = "NeonRun",
        Player = "player-1",
        ChartHash = "00ff",
        Instrument = InstrumentMode.GUITAR,
        Difficulty = DifficultyMode.HARD,
        LatencyOffset = 0.012f,
        ToleranceFront = 0.075f,
        ToleranceBack = 0.15f,
        Inputs = [new ReplayInput(1, 2.5f), new ReplayInput(3, 4.25f), new ReplayInput(0, 7.125f)],
        Powerups = [new ReplayPowerup(ReplayPowerupKind.Heal, 5f)],
        Result = new ReplayResult(1230, 3, 0, 0, 3, 100, false, true, "0123456789abcdef"),
    };

    public static TheoryData<string> SameRun =>
    [
        "calibration changed", "windows changed", "renamed", "player-less", "played from files", "result edited",
        "compact", "fields reversed", "numbers spelled otherwise",
    ];

    public static TheoryData<string> OtherRun =>
    [
        "tap moved by 1 ms", "tap on another lane", "tap left out", "powerup moved", "left early", "other difficulty",
        "other instrument", "other chart", "other song",
    ];

    [Theory]
    [MemberData(nameof(SameRun))]
    public void A_copy_that_changes_nothing_judged_is_the_same_run(string copy)
    {
        Assert.Equal(Run.RunId(), Replay.Parse(Copy(copy)).RunId());
    }

    [Theory]
    [MemberData(nameof(OtherRun))]
    public void A_change_to_what_is_judged_makes_another_run(string change)
    {
        Assert.NotEqual(Run.RunId(), Replay.Parse(Copy(change)).RunId());
    }

    [Fact]
    public void The_earlier_id_is_the_hash_of_the_replay_as_written_without_its_player()
    {
        var written = Replay.Parse(Run.ToJson());
        written.Player = null;

        // Run still names its player while the hashed copy does not, so equality shows that
        // EarlierRunId leaves the name out. The result is lower-case hex of a SHA-256 over the
        // written bytes.
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(written.ToJson())), Run.EarlierRunId());
        Assert.NotEqual(Run.EarlierRunId(), Run.RunId());
    }

    /// <summary>
    /// Edits that change a value fall through to the common serialization at the end; those that
    /// change only the spelling or layout return their own bytes.
    /// </summary>
    private static byte[] Copy(string edit)
    {
        var replay = JsonNode.Parse(Run.ToJson())!.AsObject();
        var inputs = replay["inputs"]!.AsArray();
        switch (edit)
        {
            case "calibration changed": replay["latencyOffset"] = 0.2; break;
            case "windows changed": replay["toleranceFront"] = 0.5; replay["toleranceBack"] = 0.5; break;
            case "renamed": replay["player"] = "player-2"; break;
            case "player-less": replay.Remove("player"); break;
            case "played from files": replay["chartFile"] = "/home/a/chart.json"; replay["audioFile"] = "/home/a/song.ogg"; break;
            case "result edited": replay["result"]!["score"] = 99999; break;
            case "compact": return Encoding.UTF8.GetBytes(replay.ToJsonString(new JsonSerializerOptions { WriteIndented = false }));
            // Reverses the top-level fields only. The values are cloned because a JsonNode that
            // already has a parent cannot be added to another object.
            case "fields reversed": return Encoding.UTF8.GetBytes(new JsonObject(replay.Reverse().Select(field => KeyValuePair.Create(field.Key, field.Value?.DeepClone()))).ToJsonString());
            // Works on the text because the point is another spelling of equal numbers: 25.000e-1
            // is 2.5 and 4.2500000 is 4.25.
            case "numbers spelled otherwise": return Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(Run.ToJson()).Replace("2.5", "25.000e-1").Replace("4.25", "4.2500000"));
            // The second tap was at 4.25, so this is the smallest shift tested, 0.001 s.
            case "tap moved by 1 ms": inputs[1]!["time"] = 4.251; break;
            case "tap on another lane": inputs[1]!["lane"] = 2; break;
            case "tap left out": inputs.RemoveAt(2); break;
            case "powerup moved": replay["powerups"]![0]!["time"] = 6; break;
            // Stops the run at 7 s, before the last tap at 7.125 s.
            case "left early": replay["stoppedAt"] = 7; break;
            case "other difficulty": replay["difficulty"] = "easy"; break;
            case "other instrument": replay["instrument"] = "drums"; break;
            case "other chart": replay["chartHash"] = "11ee"; break;
            case "other song": replay["song"] = "NeonWalk"; break;
            // A misspelt or unhandled edit name fails here instead of passing as an unchanged
            // copy.
            default: throw new ArgumentException(edit);
        }
        return Encoding.UTF8.GetBytes(replay.ToJsonString());
    }
}
