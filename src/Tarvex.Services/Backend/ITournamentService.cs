namespace Tarvex.Services.Backend;

public interface ITournamentService
{
    Task<TournamentInfo> GetRunningTournamentAsync(string tournamentContentId);

    Task<TournamentPlayerStatus> JoinAsync(string tournamentId, double startScore);

    /// <summary>
    /// Always refused with <see cref="BackendErrorCode.PermissionDenied"/>: a run's score enters its
    /// tournament through the run's verified submission, which names the tournament.
    /// </summary>
    Task SetScoreAsync(string tournamentId, long playerId, double score);
}
