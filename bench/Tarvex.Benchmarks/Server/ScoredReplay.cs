using System.Text;
using System.Text.Json.Nodes;

namespace Tarvex.Benchmarks.Server;

/// <summary>A genuine replay as each player's own, with its stored score set, for submissions that each beat the last.</summary>
public sealed class ScoredReplay
{
    private const string ScoreMark = "987654321";
    private const string PlayerMark = "bench-player-mark";
    private readonly string template;

    public ScoredReplay(byte[] genuine)
    {
        var replay = JsonNode.Parse(genuine)!;
        Score = replay["result"]!["score"]!.GetValue<int>();
        replay["result"]!["score"] = long.Parse(ScoreMark, System.Globalization.CultureInfo.InvariantCulture);
        replay["player"] = PlayerMark;
        template = replay.ToJsonString();
    }

    /// <summary>The score the run really made: only that one verifies.</summary>
    public int Score { get; }

    /// <summary>The run as recorded by <paramref name="player"/>, storing <paramref name="score"/>.</summary>
    public byte[] With(string player, long score) =>
        Encoding.UTF8.GetBytes(template.Replace(PlayerMark, player, StringComparison.Ordinal).Replace(ScoreMark, ServerHarness.Text(score), StringComparison.Ordinal));
}
