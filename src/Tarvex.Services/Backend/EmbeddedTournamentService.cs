using Tarvex.Services.Storage;

namespace Tarvex.Services.Backend;

/// <summary>The tournaments for the player of this device; a run's score is entered by its verified submission, never set by the client.</summary>
public sealed class EmbeddedTournamentService(TournamentService service, Func<long> currentPlayer) : ITournamentService
{
    public Task<TournamentInfo> GetRunningTournamentAsync(string tournamentContentId) => WorkerCompletion.Run(() => service.Running(tournamentContentId));

    public Task<TournamentPlayerStatus> JoinAsync(string tournamentId, double startScore) =>
        WorkerCompletion.Run(() => service.Join(currentPlayer(), tournamentId, startScore));

    public Task SetScoreAsync(string tournamentId, long playerId, double score) =>
        WorkerCompletion.Run(() => Task.FromException(ClientWrites.TournamentScoreRefused()));
}
