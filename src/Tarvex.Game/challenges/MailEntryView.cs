/// <summary>
/// What a mail entry shows for its inbox entry: winner and loser (empty while a side is missing), the
/// status line, whether the captions hide, and whether the open challenge has run out and ends now.
/// <see cref="Outcome"/> names the state: "ended", "waiting", "won" or "lost".
/// </summary>
public sealed record MailEntryView(string Winner, int WinnerScore, string Loser, int? LoserScore, string Status, bool HideCaptions, bool Unread, bool EndsMatch, string Outcome)
{
    public const string NoChallengerEnded = "No Challenger found in 24 hours";
    public const string NoChallengerYet = "No Challenger found yet, check back later";
    public const string OpponentTimedOut = " did not finish match within time limit";
    public const string OpponentPending = " has not finished the challenge yet, check back later";

    public static MailEntryView Of(MatchInboxEntry entry)
    {
        var unread = !entry.clientRead;
        if (MatchAge.HasNoOpponent(entry))
        {
            return MatchAge.SinceStart(entry).TotalHours >= 24
                ? new(entry.userDisplayName, entry.userScore, "", null, NoChallengerEnded, false, true, true, "ended")
                : new(entry.userDisplayName, entry.userScore, "", null, NoChallengerYet, true, unread, false, "waiting");
        }
        // Ties go to the opponent in the mailbox.
        if (entry.opponentScore >= entry.userScore)
            return new(entry.opponentDisplayName, entry.opponentScore, entry.userDisplayName, entry.userScore, "", false, unread, false, "lost");
        if (entry.opponentScore >= 0)
            return new(entry.userDisplayName, entry.userScore, entry.opponentDisplayName, entry.opponentScore, "", false, unread, false, "won");
        return MatchAge.SinceStart(entry).TotalHours >= 1
            ? new(entry.userDisplayName, entry.userScore, "", null, entry.opponentDisplayName + OpponentTimedOut, false, unread, false, "waiting")
            : new(entry.userDisplayName, entry.userScore, "", null, entry.opponentDisplayName + OpponentPending, true, unread, false, "waiting");
    }
}
