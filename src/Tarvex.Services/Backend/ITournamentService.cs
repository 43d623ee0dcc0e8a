namespace Tarvex.Services.Backend;

public interface ITournamentService
{
    Task<TournamentInfo> GetRunningTournamentAsync(string tournamentContentId);

    Task<TournamentPlayerStatus> JoinAsync(string tournamentId, double startScore);

    Task SetScoreAsync(string tournamentId, long playerId, double score);
}
