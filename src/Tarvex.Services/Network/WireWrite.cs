namespace Tarvex.Services.Network;

/// <summary>One location and the JSON written there (none removes it).</summary>
public sealed record WireWrite(string Path, string? Json);
