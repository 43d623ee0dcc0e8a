using Tarvex.Services.Backend;
using Tarvex.Services.Storage;

namespace Tarvex.Services.Network;

public sealed class NetworkTournamentService : ITournamentService
{
    private readonly ServerConnection server;
    private readonly Func<string> sessionToken;

    public NetworkTournamentService(ServerConnection server, Func<string> sessionToken)
    {
        this.server = server;
        this.sessionToken = sessionToken;
    }

    public Task<TournamentInfo> GetRunningTournamentAsync(string tournamentContentId) => WorkerCompletion.Run(() =>
        server.SendAsync<TournamentInfo>(HttpMethod.Get,
            WireRoutes.BackendTournamentRunning + "?content=" + Uri.EscapeDataString(tournamentContentId ?? ""), null, sessionToken()));

    public Task<TournamentPlayerStatus> JoinAsync(string tournamentId, double startScore) => WorkerCompletion.Run(() =>
        server.SendAsync<TournamentPlayerStatus>(HttpMethod.Post, WireRoutes.BackendTournamentJoin, new WireTournamentCall(tournamentId, Finite(startScore)), sessionToken()));

    /// <summary>Refused as the server refuses it (403): a run's score enters its tournament with the verified run.</summary>
    public Task SetScoreAsync(string tournamentId, long playerId, double score) =>
        WorkerCompletion.Run(() => Task.FromException(ClientWrites.TournamentScoreRefused()));

    /// <summary>JSON has no infinities; they are refused here with the server's words rather than failing to serialise.</summary>
    private static double Finite(double score) => double.IsFinite(score)
        ? score
        : throw new BackendException($"A tournament score is a number from 0 to {ServiceValueLimits.MaxScore}; {score} is not.");
}
