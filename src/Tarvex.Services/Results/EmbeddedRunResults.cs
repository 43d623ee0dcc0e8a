using Tarvex.Services.Storage;

namespace Tarvex.Services.Results;

/// <summary>Run submissions inside the game: the signed-in user and the backend account of this device are the caller.</summary>
public sealed class EmbeddedRunResults(RunResultService service, Func<string?> callerUid, Func<long?> player) : IRunResults
{
    public Task<RunSubmissionResult> SubmitRunAsync(RunSubmission submission) =>
        WorkerCompletion.Run(() => service.SubmitAsync(callerUid(), player(), submission));
}
