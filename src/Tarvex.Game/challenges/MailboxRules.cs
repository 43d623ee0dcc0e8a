/// <summary>
/// What opening the mailbox does to the inbox before it is shown: a joined challenge never played is
/// scored 0, the player's own open challenge without a score and an expired entry are ended.
/// </summary>
public static class MailboxRules
{
    /// <summary>The entries to show, newest first; the others are ended. The writes started are added to <paramref name="writes"/> when given.</summary>
    public static List<MatchInboxEntry> Apply(List<MatchInboxEntry?> inbox, Database? database, int daysUntilMatchExpiration, List<Task>? writes = null)
    {
        void Track(Task? write)
        {
            if (write is not null) writes?.Add(write);
        }

        var shown = new List<MatchInboxEntry>();
        foreach (var entry in inbox)
        {
            if (entry is null) continue;
            if (entry.userScore < 0)
            {
                if (MatchAge.HasNoOpponent(entry))
                {
                    Track(database?.EndMatch(entry.matchID));
                    continue;
                }
                Track(database?.SubmitScoreToMatch(0, entry.matchID));
                entry.userScore = 0;
            }
            if (MatchAge.IsExpired(entry, daysUntilMatchExpiration))
            {
                Track(database?.EndMatch(entry.matchID));
                continue;
            }
            shown.Add(entry);
        }
        return shown;
    }
}
