namespace Tarvex.Services.Results;

/// <summary>
/// A finished run sent for its result: the replay, the name the player is listed under, the challenge
/// match it scores (none for a single-player run), whether it goes to the song's leaderboard, and the
/// running tournament it enters (none outside a tournament).
/// </summary>
public sealed record RunSubmission(byte[] Replay, string ShownName, string? MatchId, bool ToLeaderboard, string? TournamentId = null);
