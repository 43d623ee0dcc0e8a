namespace Tarvex.Services.Network;

/// <summary>A backend session: the bearer token of one backend account, and the account.</summary>
public sealed record WireBackendSession(string Token, long PlayerId);
