namespace Tarvex.Services.Results;

/// <summary>
/// The one way a run's result reaches the online records: the services verify the replay, then write
/// the leaderboard entry and the match's score fields and credit the run's reward themselves.
/// </summary>
public interface IRunResults
{
    Task<RunSubmissionResult> SubmitRunAsync(RunSubmission submission);
}
