namespace Tarvex.Services.Results;

/// <summary>A verifier's answer: the run it reproduced, or the reason it refused the replay.</summary>
public sealed record RunVerdict(VerifiedRun? Run, string? Refusal)
{
    public static RunVerdict Verified(VerifiedRun run) => new(run, null);

    public static RunVerdict Refused(string reason) => new(null, reason);
}
