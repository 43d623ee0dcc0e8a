/*
 * Pairs an event name with optional parameters kept as JsonElement, so each value keeps its own
 * JSON type.
 */
using System.Text.Json;

namespace Tarvex.Services.Network;

public sealed record WireAnalyticsEvent(string Name, Dictionary<string, JsonElement>? Parameters);
