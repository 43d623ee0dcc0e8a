using Tarvex.Services.Results;
using Tarvex.Services.Storage;

namespace Tarvex.Services.Network;

/// <summary>Run submissions through the server, which verifies and writes them; the signed-in session is the caller.</summary>
public sealed class NetworkRunResults(ServerConnection server, Func<string?> authToken, Func<string?> backendToken) : IRunResults
{
    public Task<RunSubmissionResult> SubmitRunAsync(RunSubmission submission) => WorkerCompletion.Run(() =>
        server.SendAsync<RunSubmissionResult>(HttpMethod.Post, WireRoutes.RunResults,
            new WireRunSubmission(submission.Replay, submission.ShownName, submission.MatchId, submission.ToLeaderboard, backendToken(), submission.TournamentId),
            authToken() ?? throw new Auth.AuthException(Auth.AuthErrorCode.NoSignedInUser)));
}
