using System.Globalization;
using System.Text.Json;
using Tarvex.Services.Storage;

namespace Tarvex.Services.Backend;

/// <summary>
/// Tournaments the operators publish as "Tournament" content items, each running from its start
/// to its end, for any player the caller names. The tournament id names the content item and the
/// start, so a tournament published again later is a new one. A player's entry keeps their best
/// score, and scores come only from verified runs of the tournament's song.
/// </summary>
public sealed class TournamentService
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
    private readonly TimeProvider clock;

    public TournamentService(ServiceDatabase database, EmbeddedContentService content, TimeProvider clock)
    {
        this.database = database;
        this.content = content;
        this.clock = clock;
        database.Migrate("tournaments", Migrations);
    }

    /// <summary>Enters <paramref name="player"/>, who is the caller; a second entry keeps the first score.</summary>
    public TournamentPlayerStatus Join(long player, string tournamentId, double startScore)
    {
        RequireRunning(tournamentId);
        if (!ServiceValueLimits.IsScore(startScore))
            throw new BackendException($"A tournament score is a number from 0 to {ServiceValueLimits.MaxScore}; {startScore} is not.");
        database.Write((connection, transaction) => connection.Run("""
            INSERT INTO tournament_entries(tournament_id, player_id, score, updated_at) VALUES(@t, @p, @s, @u) ON CONFLICT DO NOTHING
            """, transaction, ("@t", tournamentId), ("@p", player), ("@s", startScore), ("@u", clock.GetUtcNow().ToUnixTimeMilliseconds())));
        return Status(tournamentId, player);
    }

    /// <summary>
    /// Enters a verified run's score of <paramref name="song"/> for <paramref name="player"/>; a lower
    /// score than the player's best leaves the best in place. Why it was not entered, if not: the
    /// tournament is not running, or is played on another song.
    /// </summary>
    public string? EnterVerifiedScore(long player, string tournamentId, string song, double score)
    {
        TournamentDefinition definition;
        try
        {
            definition = RequireRunning(tournamentId);
        }
        catch (BackendException refused)
        {
            return refused.Message;
        }
        if (SongOf(definition) != song) return $"This run is not of the song of the tournament \"{tournamentId}\".";
        if (!ServiceValueLimits.IsScore(score)) return $"A tournament score is a number from 0 to {ServiceValueLimits.MaxScore}; {score} is not.";
        database.Write((connection, transaction) => connection.Run("""
            INSERT INTO tournament_entries(tournament_id, player_id, score, updated_at) VALUES(@t, @p, @s, @u)
            ON CONFLICT(tournament_id, player_id) DO UPDATE SET score = CASE WHEN excluded.score > tournament_entries.score THEN excluded.score ELSE tournament_entries.score END, updated_at = excluded.updated_at
            """, transaction, ("@t", tournamentId), ("@p", player), ("@s", score), ("@u", clock.GetUtcNow().ToUnixTimeMilliseconds())));
        return null;
    }

    public TournamentPlayerStatus Status(string tournamentId, long playerId) => database.Read(connection =>
    {
        var score = connection.Scalar("SELECT score FROM tournament_entries WHERE tournament_id = @t AND player_id = @p", null,
            ("@t", tournamentId), ("@p", playerId));
        return score is null
            ? throw new BackendException("The player has not joined this tournament.")
            : new TournamentPlayerStatus(tournamentId, playerId, Convert.ToDouble(score, CultureInfo.InvariantCulture));
    });

    public TournamentInfo Running(string contentId) => RunningWithDefinition(contentId).Info;

    private (TournamentInfo Info, TournamentDefinition Definition) RunningWithDefinition(string contentId)
    {
        if (string.IsNullOrWhiteSpace(contentId) || contentId.Contains(StartSeparator))
            throw new BackendException($"\"{contentId}\" is not a tournament content id.");
        var item = content.Find(contentId) ?? throw new BackendException($"No tournament is published as \"{contentId}\".");
        var definition = TournamentDefinition.FromContentItem(item);
        if (!definition.IsRunningAt(clock.GetUtcNow()))
            throw new BackendException($"The tournament \"{contentId}\" is not running.");
        var id = contentId + StartSeparator + definition.StartsAt.UtcDateTime.ToString(StartFormat, CultureInfo.InvariantCulture);
        return (new TournamentInfo(id, contentId, definition.StartsAt, definition.EndsAt, definition.Title), definition);
    }

    private TournamentDefinition RequireRunning(string tournamentId)
    {
        var separator = tournamentId.LastIndexOf(StartSeparator);
        if (separator > 0 && RunningWithDefinition(tournamentId[..separator]) is var (info, definition) && info.TournamentId == tournamentId)
            return definition;
        throw new BackendException($"The tournament \"{tournamentId}\" is not running.");
    }

    /// <summary>The base name in the tournament's "TournamentData" item; none when the item is missing or unreadable.</summary>
    private string? SongOf(TournamentDefinition definition)
    {
        if (content.Find(definition.SongContentId) is not { ContentType: TournamentDefinition.SongContentType } item) return null;
        try
        {
            using var json = JsonDocument.Parse(item.Json);
            return json.RootElement.TryGetProperty("songBaseName", out var song) && song.ValueKind == JsonValueKind.String ? song.GetString() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
