using System.Text;
using System.Text.Json.Nodes;

namespace Tarvex.Benchmarks.Server;

/// <summary>A genuine replay whose stored score can be set, for submissions that each beat the last.</summary>
public sealed class ScoredReplay
{
    private const int Placeholder = 987_654_321;
    private readonly byte[] before;
    private readonly byte[] after;

    public ScoredReplay(byte[] genuine)
    {
        var replay = JsonNode.Parse(genuine)!;
        replay["result"]!["score"] = Placeholder;
        var text = replay.ToJsonString();
        var at = text.IndexOf(Placeholder.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        before = Encoding.UTF8.GetBytes(text[..at]);
        after = Encoding.UTF8.GetBytes(text[(at + Placeholder.ToString(System.Globalization.CultureInfo.InvariantCulture).Length)..]);
    }

    public byte[] With(long score) => [.. before, .. Encoding.UTF8.GetBytes(ServerHarness.Text(score)), .. after];
}
