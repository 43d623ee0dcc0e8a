using System.Globalization;
using Tarvex.Services.Storage;

namespace Tarvex.Services.Backend;

/// <summary>
/// Tournaments run in weekly cycles (Monday 00:00 UTC to the next Monday) per tournament content
/// item; the tournament id names the content and the cycle's first day.
/// </summary>
public sealed class EmbeddedTournamentService : ITournamentService
{
    private const char CycleSeparator = '@';
    private const string DayFormat = "yyyy-MM-dd";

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
    private readonly Func<long> currentPlayer;
    private readonly TimeProvider clock;

    public EmbeddedTournamentService(ServiceDatabase database, Func<long> currentPlayer, TimeProvider clock)
    {
        this.database = database;
        this.currentPlayer = currentPlayer;
        this.clock = clock;
        database.Migrate("tournaments", Migrations);
    }

    public Task<TournamentInfo> GetRunningTournamentAsync(string tournamentContentId) => WorkerCompletion.Run(() => Running(tournamentContentId));

    public Task<TournamentPlayerStatus> JoinAsync(string tournamentId, double startScore) =>
        WorkerCompletion.Run(() => Join(currentPlayer(), tournamentId, startScore));

    public Task SetScoreAsync(string tournamentId, long playerId, double score) =>
        WorkerCompletion.Run(() => SetScore(currentPlayer(), tournamentId, playerId, score));

    public TournamentInfo Running(string tournamentContentId)
    {
        if (string.IsNullOrWhiteSpace(tournamentContentId) || tournamentContentId.Contains(CycleSeparator))
            throw new BackendException($"\"{tournamentContentId}\" is not a tournament content id.");
        var start = CycleStart(clock.GetUtcNow());
        var id = tournamentContentId + CycleSeparator + start.ToString(DayFormat, CultureInfo.InvariantCulture);
        return new TournamentInfo(id, tournamentContentId, start, start.AddDays(7));
    }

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

    public void SetScore(long caller, string tournamentId, long playerId, double score)
    {
        RequireRunning(tournamentId);
        RequireScore(score);
        if (playerId != caller)
            throw new BackendException("A player can only set their own tournament score.");
        database.Write((connection, transaction) => connection.Run("""
            INSERT INTO tournament_entries(tournament_id, player_id, score, updated_at) VALUES(@t, @p, @s, @u)
            ON CONFLICT(tournament_id, player_id) DO UPDATE SET score = excluded.score, updated_at = excluded.updated_at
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

    private void RequireRunning(string tournamentId)
    {
        var separator = tournamentId.LastIndexOf(CycleSeparator);
        var running = CycleStart(clock.GetUtcNow()).ToString(DayFormat, CultureInfo.InvariantCulture);
        if (separator <= 0 || tournamentId[(separator + 1)..] != running)
            throw new BackendException($"The tournament \"{tournamentId}\" is not running.");
    }

    private static DateTimeOffset CycleStart(DateTimeOffset now)
    {
        var day = now.UtcDateTime.Date;
        var sinceMonday = ((int)day.DayOfWeek + 6) % 7;
        return new DateTimeOffset(day.AddDays(-sinceMonday), TimeSpan.Zero);
    }
}
