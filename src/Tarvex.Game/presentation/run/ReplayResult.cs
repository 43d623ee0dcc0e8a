using System.Text.Json;

namespace Tarvex.Game.Presentation;

/// <summary>
/// What a run came to: what a replay must reproduce to verify. <see cref="Judgements"/> digests every
/// judgement (lane, kind, note and tap time), so a tap moved even within its window shows.
/// </summary>
public sealed record ReplayResult(int Score, int Hits, int Misses, int StrayTaps, int MaxCombo, int Health, bool Died, bool Completed, string Judgements)
{
    /// <summary>The first field in which <paramref name="other"/> differs, as "name: this vs other"; none when they agree.</summary>
    public string? FirstDifference(ReplayResult other)
    {
        foreach (var (name, mine, theirs) in Fields().Zip(other.Fields(), static (a, b) => (a.Name, a.Value, b.Value)))
            if (!Equals(mine, theirs)) return $"{name}: {mine} stored, {theirs} replayed";
        return null;
    }

    public void WriteTo(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        foreach (var (name, value) in Fields())
        {
            if (value is bool flag) json.WriteBoolean(name, flag);
            else if (value is string text) json.WriteString(name, text);
            else json.WriteNumber(name, (int)value);
        }
        json.WriteEndObject();
    }

    public static ReplayResult Read(JsonElement e) => new(
        e.GetProperty("score").GetInt32(), e.GetProperty("hits").GetInt32(), e.GetProperty("misses").GetInt32(),
        e.GetProperty("strayTaps").GetInt32(), e.GetProperty("maxCombo").GetInt32(), e.GetProperty("health").GetInt32(),
        e.GetProperty("died").GetBoolean(), e.GetProperty("completed").GetBoolean(),
        e.GetProperty("judgements").GetString() ?? throw new InvalidDataException("The replay's result has no judgement digest."));

    private IEnumerable<(string Name, object Value)> Fields() =>
    [
        ("score", Score), ("hits", Hits), ("misses", Misses), ("strayTaps", StrayTaps),
        ("maxCombo", MaxCombo), ("health", Health), ("died", Died), ("completed", Completed), ("judgements", Judgements),
    ];
}
