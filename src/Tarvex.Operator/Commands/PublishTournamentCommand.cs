/*
 * Publishes two linked content items: one naming the song and one describing the tournament that
 * points to it. Prepare reads the options and fills in defaults without a connection. The function
 * it returns fixes the start time, publishes both items and reports the period in UTC through
 * Stamp, which the ledger listing also uses.
 */
using System.Globalization;
using Tarvex.Services.Backend;
using Tarvex.Services.Operations;

namespace Tarvex.Operator.Commands;

/// <summary>Publishes a tournament and its "TournamentData" song item under the ids the game's tournament entry reads.</summary>
public sealed class PublishTournamentCommand : IOperatorCommand
{
    private const int MaxDays = 365;

    public string Name => "publish-tournament";
    public string Usage => "--title TEXT --song BASENAME [--days N] [--starts TIME] [--id ID] [--song-id ID]";
    public string Summary => "publish a tournament on a song, running from now (or --starts) for --days days (7 unless given)";

    public Func<OperatorConnection, string> Prepare(CommandArguments arguments)
    {
        var title = arguments.Option("title") ?? throw new UsageException("Give the tournament a --title.");
        var song = CommandArguments.Key("song base name", arguments.Option("song") ?? throw new UsageException("Name the tournament's --song by its base name."));
        var days = arguments.Option("days") is { } d ? CommandArguments.Whole("number of days", d, 1, MaxDays) : 7;
        // Null means "now", which is settled only when the work runs, by the connection's clock.
        var starts = arguments.Option("starts") is { } s ? CommandArguments.Time("start", s) : (DateTimeOffset?)null;
        var id = CommandArguments.Key("tournament id", arguments.Option("id") ?? TournamentDefinition.DefaultContentId);
        var songId = CommandArguments.Key("song item id", arguments.Option("song-id") ?? TournamentDefinition.DefaultSongContentId);
        arguments.EnsureAllRead();
        return connection =>
        {
            var start = starts ?? connection.Clock.GetUtcNow();
            var definition = new TournamentDefinition(title, start, start.AddDays(days), songId);
            // The song item goes first, so a failure here leaves no new tournament pointing to a
            // missing song. Serializing the name adds its quotes and escapes: NeonSkyline becomes
            // {"songBaseName":"NeonSkyline"}.
            connection.Content.Publish(new ContentItem(songId, "TournamentData", $$"""{"songBaseName":{{System.Text.Json.JsonSerializer.Serialize(song)}}}"""));
            connection.Content.Publish(definition.ToContentItem(id));
            return $"Published the tournament \"{id}\" ({title}) on the song {song} (item \"{songId}\"), "
                + $"running from {Stamp(definition.StartsAt)} to {Stamp(definition.EndsAt)}.";
        };
    }

    /// <summary>
    /// Converts to UTC before formatting, so 12:00 at offset +02:00 prints as 10:00 UTC.
    /// </summary>
    public static string Stamp(DateTimeOffset time) => time.UtcDateTime.ToString("yyyy-MM-dd HH:mm 'UTC'", CultureInfo.InvariantCulture);
}
