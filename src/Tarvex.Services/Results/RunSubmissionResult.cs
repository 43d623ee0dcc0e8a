namespace Tarvex.Services.Results;

/// <summary>
/// What the services made of a submitted run: the verified score and the stars it credited (0 when this
/// replay was credited before), or why it was refused, in which case nothing was written.
/// </summary>
public sealed record RunSubmissionResult(bool Accepted, int Score, int RewardCredited, string? Refusal)
{
    public static RunSubmissionResult Refused(string reason) => new(false, 0, 0, reason);
}
