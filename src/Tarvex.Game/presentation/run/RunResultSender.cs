using Tarvex.Engine.Logging;
using Tarvex.Engine.Storage;
using Tarvex.Services;
using Tarvex.Services.Results;

namespace Tarvex.Game.Presentation;

/// <summary>
/// Sends a finished run with its replay under the signed-in player's shown name. A challenge run's
/// match is no longer under way once its score is sent. Answers what the services made of it, or none
/// when nobody is signed in or the request failed (logged).
/// </summary>
public sealed class RunResultSender(IOnlineServices services, Preferences preferences)
{
    public async Task<RunSubmissionResult?> Send(byte[] replay, string? matchID, bool toLeaderboard, string? tournamentID = null)
    {
        if (services.Auth.CurrentUser is not { } user) return null;
        if (matchID is not null)
        {
            Log.Info("Writing score to " + matchID);
            Database.ForgetCurrentMatch(preferences, matchID);
        }
        var submission = new RunSubmission(replay, Database.ShownName(user.UserId, user.DisplayName, user.IsAnonymous), matchID, toLeaderboard, tournamentID);
        RunSubmissionResult? result = null;
        await ServiceRequests.Run(nameof(services.RunResults.SubmitRunAsync), async () =>
        {
            result = await services.RunResults.SubmitRunAsync(submission).ConfigureAwait(false);
            if (!result.Accepted) Log.Warning("The run was not accepted: " + result.Refusal);
            else if (result.Refusal is { } matchRefusal) Log.Warning("The run's match score was not written: " + matchRefusal);
            // The services credited the balance themselves: the inventory hears of it by asking again.
            if (result.RewardCredited > 0) await services.Backend.DefaultContext.Inventory.RefreshAsync().ConfigureAwait(false);
        }).ConfigureAwait(false);
        return result;
    }
}
