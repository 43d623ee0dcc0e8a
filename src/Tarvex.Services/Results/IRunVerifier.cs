namespace Tarvex.Services.Results;

/// <summary>
/// Re-simulates a run from its replay with the game's own judgement and says what it really scored,
/// or why the replay is refused (unreadable, an unknown chart, a result it does not reproduce).
/// </summary>
public interface IRunVerifier
{
    Task<RunVerdict> VerifyAsync(byte[] replay, CancellationToken cancellation = default);
}
