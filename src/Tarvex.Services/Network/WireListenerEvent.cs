namespace Tarvex.Services.Network;

/// <summary>What a listener's WebSocket carries: the value as it now is, or the error that ended the listener.</summary>
public sealed record WireListenerEvent(WireSnapshot? Snapshot, WireError? Error);
