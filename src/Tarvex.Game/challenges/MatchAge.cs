/// <summary>How old an inbox entry is: since the match started (UTC ticks) and since the player entered it (local ticks).</summary>
public static class MatchAge
{
    public static TimeSpan SinceStart(MatchInboxEntry entry) => new(DateTime.UtcNow.Ticks - entry.matchStartTimeTicks);

    public static TimeSpan SinceEntry(MatchInboxEntry entry) => new(DateTime.Now.Ticks - entry.matchJoinTimeTicks);

    public static bool HasNoOpponent(MatchInboxEntry entry) => string.IsNullOrWhiteSpace(entry.opponentDisplayName);

    /// <summary>The player's own open challenge that never got a score.</summary>
    public static bool IsUnscoredOpenChallenge(MatchInboxEntry entry) => entry.userScore < 0 && HasNoOpponent(entry);

    public static bool IsExpired(MatchInboxEntry entry, int daysUntilMatchExpiration) => SinceEntry(entry).Days > daysUntilMatchExpiration;
}
