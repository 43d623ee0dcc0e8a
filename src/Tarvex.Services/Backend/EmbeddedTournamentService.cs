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
        database.EnsureSchema("""
            CREATE TABLE IF NOT EXISTS tournament_entries(
                tournament_id TEXT NOT NULL,
                player_id INTEGER NOT NULL,
                score REAL NOT NULL,
                updated_at INTEGER NOT NULL,
                PRIMARY KEY(tournament_id, player_id));
            """);
    }

    public Task<TournamentInfo> GetRunningTournamentAsync(string tournamentContentId) => WorkerCompletion.Run(() => Running(tournamentContentId));

    public Task<TournamentPlayerStatus> JoinAsync(string tournamentId, double startScore) => WorkerCompletion.Run(() =>
    {
        RequireRunning(tournamentId);
        var player = currentPlayer();
        database.Write((connection, transaction) => connection.Run("""
            INSERT OR IGNORE INTO tournament_entries(tournament_id, player_id, score, updated_at) VALUES($t, $p, $s, $u)
            """, transaction, ("$t", tournamentId), ("$p", player), ("$s", startScore), ("$u", clock.GetUtcNow().ToUnixTimeMilliseconds())));
        return Status(tournamentId, player);
    });

    /// <summary>Records a run's score; a lower score than the player's best leaves the best in place.</summary>
    public Task SetScoreAsync(string tournamentId, long playerId, double score) => WorkerCompletion.Run(() =>
    {
        RequireRunning(tournamentId);
        if (playerId != currentPlayer())
            throw new BackendException("A player can only set their own tournament score.");
        database.Write((connection, transaction) => connection.Run("""
            INSERT INTO tournament_entries(tournament_id, player_id, score, updated_at) VALUES($t, $p, $s, $u)
            ON CONFLICT(tournament_id, player_id) DO UPDATE SET score = MAX(score, excluded.score), updated_at = excluded.updated_at
            """, transaction, ("$t", tournamentId), ("$p", playerId), ("$s", score), ("$u", clock.GetUtcNow().ToUnixTimeMilliseconds())));
    });

    public TournamentPlayerStatus Status(string tournamentId, long playerId) => database.Read(connection =>
    {
        var score = connection.Scalar("SELECT score FROM tournament_entries WHERE tournament_id = $t AND player_id = $p", null,
            ("$t", tournamentId), ("$p", playerId));
        return score is null
            ? throw new BackendException("The player has not joined this tournament.")
            : new TournamentPlayerStatus(tournamentId, playerId, Convert.ToDouble(score, CultureInfo.InvariantCulture));
    });

    private TournamentInfo Running(string contentId)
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
