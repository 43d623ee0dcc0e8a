using System.Collections.Concurrent;
using System.Text;
using System.Text.Json.Nodes;
using Tarvex.Game.Hosting;
using Tarvex.Testing;

namespace Tarvex.Benchmarks.Server;

/// <summary>
/// A genuine replay as each player's own runs. A run belongs to the first player who sends it and is
/// named by what is judged, so every submission must differ in its taps. The stand-in judges nothing:
/// each submission there stores its score and has one more tap, on the player's number as its lane, at
/// the score as its song time. The real verifier takes only genuine runs: each player sends one of its
/// own, the recorded run with one of its taps moved and rejudged.
/// </summary>
public sealed class ScoredReplay
{
    private const string ScoreMark = "987654321";
    private readonly byte[] genuineBytes;
    private readonly JsonNode genuine;
    private readonly ConcurrentDictionary<string, string> templates = new();
    private readonly ConcurrentDictionary<string, byte[]> genuineRuns = new();
    private readonly Lazy<byte[][]> rejudged;
    private int standInPlayers;
    private int genuinePlayers;

    public ScoredReplay(byte[] genuine, int playerCount)
    {
        genuineBytes = genuine;
        this.genuine = JsonNode.Parse(genuine)!;
        rejudged = new(() => Rejudged(playerCount));
    }

    /// <summary>A run of <paramref name="player"/>'s own, storing <paramref name="score"/>, for the stand-in.</summary>
    public byte[] With(string player, long score) =>
        Encoding.UTF8.GetBytes(templates.GetOrAdd(player, Own).Replace(ScoreMark, ServerHarness.Text(score), StringComparison.Ordinal));

    /// <summary>A genuine run of <paramref name="player"/>'s own, the same at every call, for the real verifier.</summary>
    public byte[] Genuine(string player) => genuineRuns.GetOrAdd(player, named =>
    {
        var runs = rejudged.Value;
        var replay = JsonNode.Parse(runs[Interlocked.Increment(ref genuinePlayers) % runs.Length])!;
        replay["player"] = named;
        return Encoding.UTF8.GetBytes(replay.ToJsonString());
    });

    private string Own(string player)
    {
        var replay = genuine.DeepClone();
        var mark = long.Parse(ScoreMark, System.Globalization.CultureInfo.InvariantCulture);
        replay["result"]!["score"] = mark;
        replay["inputs"]!.AsArray().Add(new JsonObject { ["lane"] = Interlocked.Increment(ref standInPlayers), ["time"] = mark });
        replay["player"] = player;
        return replay.ToJsonString();
    }

    // Each a full re-simulation of the song, so all of them at once before the first is sent.
    private byte[][] Rejudged(int count)
    {
        var roots = ContentRoots.Resolve();
        var runs = new byte[count][];
        Parallel.For(0, count, tap => runs[tap] = RejudgedRun.WithTapMoved(genuineBytes, tap, roots));
        return runs;
    }
}
