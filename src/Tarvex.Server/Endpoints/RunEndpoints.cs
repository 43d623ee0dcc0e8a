using System.Globalization;
using Tarvex.Server.Sessions;
using Tarvex.Services.Network;
using Tarvex.Services.Results;

namespace Tarvex.Server.Endpoints;

/// <summary>
/// Finished runs: the caller is the request's signed-in session; the reward goes to the backend account
/// of the backend session the request names, if it names a valid one, and so does its tournament entry.
/// </summary>
public static class RunEndpoints
{
    public static void MapRuns(this IEndpointRouteBuilder app) =>
        app.MapPost(WireRoutes.RunResults, async (HttpContext context, WireRunSubmission run, ServerServices services) =>
        {
            var user = await context.RequireUserAsync(services.Sessions).ConfigureAwait(false);
            long? player = run.BackendSession is { Length: > 0 } token && await services.Sessions.FindAsync(SessionKind.Backend, token).ConfigureAwait(false) is { } backend
                ? long.Parse(backend.Subject, CultureInfo.InvariantCulture)
                : null;
            return await services.RunResults.SubmitAsync(user.Subject, player,
                new RunSubmission(run.Replay, run.ShownName, run.MatchId, run.ToLeaderboard, run.TournamentId), context.RequestAborted).ConfigureAwait(false);
        });
}
