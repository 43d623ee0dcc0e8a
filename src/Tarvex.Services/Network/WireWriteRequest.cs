namespace Tarvex.Services.Network;

/// <summary>
/// An atomic write: every location at once, and for a compare-and-set the value the client last
/// read at one location. The caller is never part of it: the server knows who sent it.
/// </summary>
public sealed record WireWriteRequest(IReadOnlyList<WireWrite> Writes, WireWrite? Expected = null);
