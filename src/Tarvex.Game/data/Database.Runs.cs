using Tarvex.Engine.Logging;
using Tarvex.Services.Results;

public partial class Database
{
    /// <summary>
    /// Sends a finished run with its replay. The services re-simulate it and only then write the
    /// challenge score into the match (<paramref name="matchID"/>, none for a single-player run), the
    /// leaderboard entry when it beats the stored one, and the run's reward. Answers what they made of
    /// it, or none when nobody is signed in or the request failed.
    /// </summary>
    public Task<RunSubmissionResult?> SubmitRun(byte[] replay, string? matchID, bool toLeaderboard)
    {
        if (matchID is not null)
        {
            Log.Info("Writing score to " + matchID);
            ForgetCurrentMatch(matchID);
        }
        var submission = SubmitRunAsync(new RunSubmission(replay, authUser is { } user ? ShownName(user) : "", matchID, toLeaderboard));
        lastRunSubmission = submission;
        return submission;
    }

    private async Task<RunSubmissionResult?> SubmitRunAsync(RunSubmission submission)
    {
        RunSubmissionResult? result = null;
        await ServiceRequests.Run(nameof(SubmitRun), async () =>
        {
            if (authUser is null || runResults is null) return;
            result = await runResults.SubmitRunAsync(submission).ConfigureAwait(false);
            if (!result.Accepted) Log.Warning("The run was not accepted: " + result.Refusal);
        }).ConfigureAwait(false);
        return result;
    }
}
