/*
 * Ends a tournament by publishing its definition again under the same id with the end moved to the
 * present. Prepare settles the arguments first and returns the function that does the work once it
 * is given a connection, so a usage mistake shows before any content is touched.
 */
using Tarvex.Services.Backend;
using Tarvex.Services.Operations;

namespace Tarvex.Operator.Commands;

/// <summary>Ends a running tournament now; scores of runs still under way are no longer entered.</summary>
public sealed class EndTournamentCommand : IOperatorCommand
{
    public string Name => "end-tournament";
    public string Usage => "[--id ID]";
    public string Summary => "end the running tournament now";

    public Func<OperatorConnection, string> Prepare(CommandArguments arguments)
    {
        // Without --id the default content id is used; either one passes the key check.
        var id = CommandArguments.Key("tournament id", arguments.Option("id") ?? TournamentDefinition.DefaultContentId);
        arguments.EnsureAllRead();
        return connection =>
        {
            var item = connection.Content.Find(id) ?? throw new UsageException($"No tournament is published as \"{id}\".");
            var definition = Read(item);
            // Read once, so the running check, the new end and the reply share one instant.
            var now = connection.Clock.GetUtcNow();
            if (!definition.IsRunningAt(now))
                throw new UsageException($"The tournament \"{id}\" ({definition.Title}) is not running, so there is nothing to end.");
            // The copy changes only EndsAt; the other properties carry over from the definition
            // just read.
            connection.Content.Publish((definition with { EndsAt = now }).ToContentItem(id));
            return $"Ended the tournament \"{id}\" ({definition.Title}) at {PublishTournamentCommand.Stamp(now)}.";
        };
    }

    /// <summary>
    /// Turns a backend error from unreadable content into a UsageException with the same message.
    /// </summary>
    private static TournamentDefinition Read(ContentItem item)
    {
        try
        {
            return TournamentDefinition.FromContentItem(item);
        }
        catch (BackendException e)
        {
            throw new UsageException(e.Message);
        }
    }
}
