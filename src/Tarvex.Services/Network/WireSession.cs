using Tarvex.Services.Auth;

namespace Tarvex.Services.Network;

/// <summary>A new session: the bearer token to send with every request, and whom it signs in.</summary>
public sealed record WireSession(string Token, AuthUser User);
