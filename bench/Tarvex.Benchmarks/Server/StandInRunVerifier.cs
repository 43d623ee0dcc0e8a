using System.Security.Cryptography;
using Tarvex.Game.Presentation;
using Tarvex.Services.Results;

namespace Tarvex.Benchmarks.Server;

/// <summary>
/// For measuring the write path alone: reads the replay as the real verifier does and takes its stored
/// result as verified, without re-simulating the run. Composed only by the benchmark's own server.
/// </summary>
public sealed class StandInRunVerifier : IRunVerifier
{
    public Task<RunVerdict> VerifyAsync(byte[] replay, CancellationToken cancellation = default)
    {
        var run = Replay.Parse(replay);
        return Task.FromResult(run.Result is { } result
            ? RunVerdict.Verified(new VerifiedRun(run.Song, (int)run.Difficulty, (int)run.Instrument, result.Score, Convert.ToHexStringLower(SHA256.HashData(replay))))
            : RunVerdict.Refused("The replay stores no result."));
    }
}
