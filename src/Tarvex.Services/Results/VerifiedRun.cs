namespace Tarvex.Services.Results;

/// <summary>
/// A run the verifier reproduced. <see cref="Difficulty"/> and <see cref="Instrument"/> are the game's
/// mode numbers (easy 1, hard 2; guitar 1, drums 2); <see cref="ReplayId"/> names the run's content, not
/// who claims it, so the same run sent twice or under another name is known as one. <see cref="Player"/>
/// is the user id the replay says recorded it (none in replays from before runs named their players).
/// <see cref="EarlierReplayId"/> is the id the same replay had before ids named the judged content only:
/// runs sent back then were owned and rewarded under it.
/// </summary>
public sealed record VerifiedRun(string Song, int Difficulty, int Instrument, int Score, string ReplayId, string? Player = null, string? EarlierReplayId = null)
{
    /// <summary>The song's leaderboard: its base name and mode code ("HG" for hard guitar).</summary>
    public string LeaderboardKey => Song + ModeCodes.Of(Difficulty, Instrument);
}
