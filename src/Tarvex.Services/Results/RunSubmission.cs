namespace Tarvex.Services.Results;

/// <summary>
/// A finished run sent for its result: the replay, the name the player is listed under, the challenge
/// match it scores (none for a single-player run) and whether it goes to the song's leaderboard.
/// </summary>
public sealed record RunSubmission(byte[] Replay, string ShownName, string? MatchId, bool ToLeaderboard);
