/*
 * Prints the signed-in player's match inbox and carries out the changes that opening it implies.
 * Run asks the database for the inbox, passes the entries through MailboxRules.Apply, prints each
 * result as one JSON line and starts its writes. The same list of tasks goes to the rules and to
 * the loop, and is awaited once at the end.
 */
using System.Text.Json;
using Tarvex.Services;

namespace Tarvex.Desktop;

/// <summary>
/// --mailbox: what the mailbox screen would show, one JSON line per entry, with the same rules opening
/// the mailbox applies (unplayed joins scored 0, expired and unanswered challenges ended, entries marked read).
/// </summary>
public static class MailboxCommand
{
    /// <summary>
    /// Applied separately to the inbox request and to the final writes, so a run can wait about
    /// twice this long.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    public static async Task Run(IOnlineServices services, Tarvex.Engine.Storage.Preferences preferences, TextWriter output)
    {
        using var store = new CommandLineDataStore(services, preferences);
        var database = store.Database;
        if (services.Auth.CurrentUser is null) throw new AccountCommandError("Nobody is signed in; sign in first with --sign-in EMAIL.");
        var answer = new TaskCompletionSource<List<MatchInboxEntry?>>(TaskCreationOptions.RunContinuationsAsynchronously);
        await database.RequestMatchInbox(answer.SetResult).WaitAsync(Patience);
        // The request's task can finish without the callback having run; awaiting the answer then
        // would hang forever.
        if (!answer.Task.IsCompleted) throw new AccountCommandError("The mailbox could not be read.");
        var writes = new List<Task>();
        foreach (var entry in MailboxRules.Apply(await answer.Task, database, Constants.daysUntilMatchExpiration, writes))
        {
            var view = MailEntryView.Of(entry);
            output.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object?>
            {
                ["matchId"] = entry.matchID,
                ["song"] = entry.songName,
                ["artist"] = entry.artistName,
                ["opponent"] = entry.opponentDisplayName,
                ["userScore"] = entry.userScore,
                ["opponentScore"] = entry.opponentScore,
                ["state"] = view.Outcome,
                ["status"] = view.Status,
                ["read"] = entry.clientRead,
            }));
            // Started without awaiting, so a slow write does not delay the next entry's line.
            if (view.EndsMatch) writes.Add(database.EndMatch(entry.matchID));
            writes.Add(database.MarkMatchAsRead(entry.matchID));
        }
        // Without this wait the command could end with writes still in flight. A failed write or a
        // timeout throws here, after the lines are already printed.
        await Task.WhenAll(writes).WaitAsync(Patience);
    }
}
