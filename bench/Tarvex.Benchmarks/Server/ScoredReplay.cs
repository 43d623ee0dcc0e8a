using System.Collections.Concurrent;
using System.Text;
using System.Text.Json.Nodes;

namespace Tarvex.Benchmarks.Server;

/// <summary>
/// A genuine replay as each player's own run, with its stored score set, for submissions that each beat
/// the last. A run belongs to the first player who sends it, so each player's copy notes a calibration
/// of its own: the lanes judge by the player's setting, not the replay's, so it verifies alike.
/// </summary>
public sealed class ScoredReplay
{
    private const string ScoreMark = "987654321";
    private readonly JsonNode genuine;
    private readonly ConcurrentDictionary<string, string> templates = new();
    private int players;

    public ScoredReplay(byte[] genuine)
    {
        this.genuine = JsonNode.Parse(genuine)!;
        Score = this.genuine["result"]!["score"]!.GetValue<int>();
    }

    /// <summary>The score the run really made: only that one verifies.</summary>
    public int Score { get; }

    /// <summary>The run of <paramref name="player"/>'s own, storing <paramref name="score"/>.</summary>
    public byte[] With(string player, long score) =>
        Encoding.UTF8.GetBytes(templates.GetOrAdd(player, Own).Replace(ScoreMark, ServerHarness.Text(score), StringComparison.Ordinal));

    private string Own(string player)
    {
        var replay = genuine.DeepClone();
        replay["result"]!["score"] = long.Parse(ScoreMark, System.Globalization.CultureInfo.InvariantCulture);
        replay["latencyOffset"] = Interlocked.Increment(ref players) / 1000.0;
        replay["player"] = player;
        return replay.ToJsonString();
    }
}
