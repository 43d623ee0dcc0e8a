namespace Tarvex.Services.Network;

/// <summary>A run sent for its result; the backend session names the account its reward and tournament entry go to.</summary>
public sealed record WireRunSubmission(byte[] Replay, string ShownName, string? MatchId, bool ToLeaderboard, string? BackendSession, string? TournamentId = null);
