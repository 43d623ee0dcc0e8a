namespace Tarvex.Services.Results;

/// <summary>
/// A run the verifier reproduced. <see cref="Difficulty"/> and <see cref="Instrument"/> are the game's
/// mode numbers (easy 1, hard 2; guitar 1, drums 2); <see cref="ReplayId"/> names the replay's content,
/// so the same run sent twice is known as one.
/// </summary>
public sealed record VerifiedRun(string Song, int Difficulty, int Instrument, int Score, string ReplayId)
{
    /// <summary>The song's leaderboard: its base name and mode code ("HG" for hard guitar).</summary>
    public string LeaderboardKey => Song + ModeCodes.Of(Difficulty, Instrument);
}
