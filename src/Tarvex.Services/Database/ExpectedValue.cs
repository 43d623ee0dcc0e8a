using System.Text.Json.Nodes;

namespace Tarvex.Services.Database;

/// <summary>
/// What a write expects to find at <see cref="Path"/>, judged on the value as the write holds it
/// locked: exactly <see cref="Value"/>, or any value <see cref="Accepts"/> takes. Otherwise the write
/// is stale and changes nothing.
/// </summary>
public sealed record ExpectedValue(DatabasePath Path, JsonNode? Value)
{
    public Func<JsonNode?, bool>? Accepts { get; init; }

    /// <summary>A condition on the stored value instead of a copy of it, so the caller need not read it first.</summary>
    public static ExpectedValue Where(DatabasePath path, Func<JsonNode?, bool> accepts) => new(path, null) { Accepts = accepts };

    public bool IsMetBy(JsonNode? stored) => Accepts?.Invoke(stored) ?? JsonNode.DeepEquals(stored, Value);
}
