using System.Text.Json.Nodes;

namespace Tarvex.Services.Database;

/// <summary>
/// One atomic change by one caller: the writes, and for a compare-and-set the value the caller
/// last saw at a location (the change is dropped if that value has moved on), and a condition outside
/// the tree that the same transaction must meet (nothing is written when it does not).
/// </summary>
public sealed record WriteRequest(string? CallerUid, IReadOnlyList<(DatabasePath Path, JsonNode? Value)> Writes, ExpectedValue? ExpectedCurrent = null,
    WriteCondition? Condition = null);
