using Tarvex.Game.Presentation;
using Tarvex.Services.Results;

namespace Tarvex.Testing;

/// <summary>
/// Takes a replay's stored result as verified, for tests of how the game settles a run (what it sends,
/// when, and with which match) and for measuring the services' write path alone; re-simulating the
/// run is the real verifier's part and tested there.
/// </summary>
public sealed class StoredResultVerifier : IRunVerifier
{
    public Task<RunVerdict> VerifyAsync(byte[] replay, CancellationToken cancellation = default)
    {
        var run = Replay.Parse(replay);
        return Task.FromResult(RunVerdict.Verified(new VerifiedRun(run.Song, (int)run.Difficulty, (int)run.Instrument, run.Result?.Score ?? 0,
            run.RunId(), run.Player, run.EarlierRunId())));
    }
}
