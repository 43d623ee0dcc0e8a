namespace Tarvex.Services.Results;

/// <summary>
/// What the services made of a submitted run: the verified score and the stars it credited (0 when this
/// replay was credited before). Not accepted: <see cref="Refusal"/> says why, and nothing was written.
/// Accepted with a refusal: the run counted, but the match it named was left as it was, for that reason;
/// likewise <see cref="TournamentRefusal"/> says why the tournament it named did not take its score.
/// </summary>
public sealed record RunSubmissionResult(bool Accepted, int Score, int RewardCredited, string? Refusal, string? TournamentRefusal = null)
{
    public static RunSubmissionResult Refused(string reason) => new(false, 0, 0, reason);
}
