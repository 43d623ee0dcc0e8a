/*
 * Wraps the report text in a record, so its JSON is an object and not a bare string.
 */
namespace Tarvex.Services.Network;

public sealed record WireCrashReport(string Report);
