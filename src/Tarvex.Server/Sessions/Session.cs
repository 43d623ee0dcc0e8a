namespace Tarvex.Server.Sessions;

/// <summary>An open session: its token, whom it signs in and when that was last proven.</summary>
public sealed record Session(string Token, string Subject, DateTimeOffset AuthenticatedAt);
