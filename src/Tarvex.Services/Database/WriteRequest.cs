using System.Text.Json.Nodes;

namespace Tarvex.Services.Database;

/// <summary>
/// One atomic change by one caller: the writes, and for a compare-and-set the value the caller
/// last saw at a location (the change is dropped if that value has moved on).
/// </summary>
public sealed record WriteRequest(string? CallerUid, IReadOnlyList<(DatabasePath Path, JsonNode? Value)> Writes, ExpectedValue? ExpectedCurrent = null);
