using System.Globalization;
using Tarvex.Services.Storage;

namespace Tarvex.Services.Backend;

/// <summary>
/// Tournaments the operators publish as "Tournament" content items, each running from its start
/// to its end. The tournament id names the content item and the start, so a tournament published
/// again later is a new one. A player's entry keeps their best score.
/// </summary>
public sealed class EmbeddedTournamentService : ITournamentService
{
    private const char StartSeparator = '@';
    private const string StartFormat = "yyyyMMdd'T'HHmmss'Z'";

    private static readonly IReadOnlyList<SchemaMigration> Migrations =
    [
        SchemaMigration.Portable(1, """
            CREATE TABLE IF NOT EXISTS tournament_entries(
                tournament_id TEXT NOT NULL,
                player_id BIGINT NOT NULL,
                score DOUBLE PRECISION NOT NULL,
                updated_at BIGINT NOT NULL,
                PRIMARY KEY(tournament_id, player_id));
            """),
    ];

    private readonly ServiceDatabase database;
    private readonly EmbeddedContentService content;
    private readonly Func<long> currentPlayer;
    private readonly TimeProvider clock;

    public EmbeddedTournamentService(ServiceDatabase database, EmbeddedContentService content, Func<long> currentPlayer, TimeProvider clock)
    {
        this.database = database;
        this.content = content;
        this.currentPlayer = currentPlayer;
        this.clock = clock;
        database.Migrate("tournaments", Migrations);
    }

    public Task<TournamentInfo> GetRunningTournamentAsync(string tournamentContentId) => WorkerCompletion.Run(() => Running(tournamentContentId));

    public Task<TournamentPlayerStatus> JoinAsync(string tournamentId, double startScore) =>
        WorkerCompletion.Run(() => Join(currentPlayer(), tournamentId, startScore));

    public Task SetScoreAsync(string tournamentId, long playerId, double score) =>
        WorkerCompletion.Run(() => SetScore(currentPlayer(), tournamentId, playerId, score));

    /// <summary>Enters <paramref name="player"/>, who is the caller; a second entry keeps the first score.</summary>
    public TournamentPlayerStatus Join(long player, string tournamentId, double startScore)
    {
        RequireRunning(tournamentId);
        RequireScore(startScore);
        database.Write((connection, transaction) => connection.Run("""
            INSERT INTO tournament_entries(tournament_id, player_id, score, updated_at) VALUES(@t, @p, @s, @u) ON CONFLICT DO NOTHING
            """, transaction, ("@t", tournamentId), ("@p", player), ("@s", startScore), ("@u", clock.GetUtcNow().ToUnixTimeMilliseconds())));
        return Status(tournamentId, player);
    }

    /// <summary>Records a run's score for <paramref name="caller"/>; a lower score than the player's best leaves the best in place.</summary>
    public void SetScore(long caller, string tournamentId, long playerId, double score)
    {
        RequireRunning(tournamentId);
        RequireScore(score);
        if (playerId != caller)
            throw new BackendException("A player can only set their own tournament score.");
        database.Write((connection, transaction) => connection.Run("""
            INSERT INTO tournament_entries(tournament_id, player_id, score, updated_at) VALUES(@t, @p, @s, @u)
            ON CONFLICT(tournament_id, player_id) DO UPDATE SET score = CASE WHEN excluded.score > tournament_entries.score THEN excluded.score ELSE tournament_entries.score END, updated_at = excluded.updated_at
            """, transaction, ("@t", tournamentId), ("@p", playerId), ("@s", score), ("@u", clock.GetUtcNow().ToUnixTimeMilliseconds())));
    }

    public TournamentPlayerStatus Status(string tournamentId, long playerId) => database.Read(connection =>
    {
        var score = connection.Scalar("SELECT score FROM tournament_entries WHERE tournament_id = @t AND player_id = @p", null,
            ("@t", tournamentId), ("@p", playerId));
        return score is null
            ? throw new BackendException("The player has not joined this tournament.")
            : new TournamentPlayerStatus(tournamentId, playerId, Convert.ToDouble(score, CultureInfo.InvariantCulture));
    });

    private static void RequireScore(double score)
    {
        if (!ServiceValueLimits.IsScore(score))
            throw new BackendException($"A tournament score is a number from 0 to {ServiceValueLimits.MaxScore}; {score} is not.");
    }

    public TournamentInfo Running(string contentId)
    {
        if (string.IsNullOrWhiteSpace(contentId) || contentId.Contains(StartSeparator))
            throw new BackendException($"\"{contentId}\" is not a tournament content id.");
        var item = content.Find(contentId) ?? throw new BackendException($"No tournament is published as \"{contentId}\".");
        var definition = TournamentDefinition.FromContentItem(item);
        if (!definition.IsRunningAt(clock.GetUtcNow()))
            throw new BackendException($"The tournament \"{contentId}\" is not running.");
        var id = contentId + StartSeparator + definition.StartsAt.UtcDateTime.ToString(StartFormat, CultureInfo.InvariantCulture);
        return new TournamentInfo(id, contentId, definition.StartsAt, definition.EndsAt, definition.Title);
    }

    private void RequireRunning(string tournamentId)
    {
        var separator = tournamentId.LastIndexOf(StartSeparator);
        if (separator <= 0 || Running(tournamentId[..separator]).TournamentId != tournamentId)
            throw new BackendException($"The tournament \"{tournamentId}\" is not running.");
    }
}
