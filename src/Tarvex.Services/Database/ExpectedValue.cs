using System.Text.Json.Nodes;

namespace Tarvex.Services.Database;

public sealed record ExpectedValue(DatabasePath Path, JsonNode? Value);
