namespace Tarvex.Services.Network;

/// <summary>The answer to a <see cref="WireCountAfter"/>; no count when the child does not exist.</summary>
public sealed record WireCount(long? Count);
