namespace Tarvex.Services.Results;

/// <summary>For services started without the game's judgement (tools): every run is refused, so nothing unverified is written.</summary>
public sealed class UnavailableRunVerifier : IRunVerifier
{
    public static readonly UnavailableRunVerifier Instance = new();

    public Task<RunVerdict> VerifyAsync(byte[] replay, CancellationToken cancellation = default) =>
        Task.FromResult(RunVerdict.Refused("These services cannot verify runs."));
}
