using System.Text.Json.Nodes;

namespace Tarvex.Services.Database.Rules;

/// <summary>
/// The game's rules: a player writes their own "Users" record, the fields of the matches they take
/// part in and the inbox fields of their opponent, and the pool of open matches only with entries
/// that mirror an open match. Leaderboard entries and scores come from verified runs, written by the
/// services: a player may only remove their own entry and write the zeros of an unplayed match
/// (<see cref="ClientScoreFields"/>). "VerifiedIds" is read-only.
/// </summary>
public sealed class GameAccessRules : IAccessRules
{
    public const string Users = "Users";
    public const string VerifiedIds = "VerifiedIds";
    public const string Leaderboards = "Leaderboards";
    public const string Matches = "Matches";
    public const string Unfulfilled = "Unfulfilled";

    private const string ChallengingUserId = "ChallengingUserID";
    private const string ReceivingUserId = "ReceivingUserID";

    private static readonly HashSet<string> ReceiverFields = ["ReceivingUserID", "ReceivingUsername", "ReceivingUserScore"];
    private static readonly HashSet<string> JoinFields = ["ReceivingUserID", "ReceivingUsername"];
    private static readonly HashSet<string> OpponentInboxFields = ["opponentDisplayName", "clientRead", "opponentScore"];

    public static readonly GameAccessRules Instance = new();

    public bool CanRead(string? callerUid, DatabasePath path)
    {
        if (callerUid is null || path.IsRoot)
            return false;
        var s = path.Segments;
        return s[0] switch
        {
            Users => s.Count >= 2 && s[1] == callerUid,
            VerifiedIds or Leaderboards or Unfulfilled => true,
            Matches => s.Count >= 2,
            _ => false,
        };
    }

    public DatabasePath? GuardFor(string? callerUid, DatabasePath path)
    {
        if (callerUid is null || path.IsRoot)
            return null;
        var s = path.Segments;
        return s[0] switch
        {
            Users when s.Count >= 2 && s[1] == callerUid => path.Prefix(2),
            Users when s.Count >= 4 && s[2] == Matches => path.Prefix(4),
            Leaderboards when s.Count >= 3 => path.Prefix(3),
            Matches when s.Count >= 2 => path.Prefix(2),
            Unfulfilled when s.Count >= 3 => path.Prefix(3),
            _ => null,
        };
    }

    public bool AllowsWrite(GuardedChange change)
    {
        var caller = change.CallerUid;
        if (caller is null)
            return false;
        var s = change.Guard.Segments;
        return s[0] switch
        {
            Users when s.Count == 2 => s[1] == caller && AllowsOwnInboxScores(change),
            Users when s.Count == 4 => AllowsOpponentInboxWrite(change, owner: s[1], matchId: s[3]),
            Leaderboards => s[2] == caller && change.After is null,
            Matches => AllowsMatchWrite(change),
            Unfulfilled => AllowsPoolWrite(change, modeCode: s[1], matchId: s[2]),
            _ => false,
        };
    }

    public string? ValueRefusal(GuardedChange change) => GameRecordLimits.Refusal(change);

    /// <summary>
    /// A player may touch the opponent fields of the other participant's inbox entry while the match
    /// names the two of them; the challenger may remove the receiver's entry only in the same write
    /// that removes the match. Otherwise, whether or not the match exists, an entry is its owner's.
    /// </summary>
    private static bool AllowsOpponentInboxWrite(GuardedChange change, string owner, string matchId)
    {
        var matchPath = DatabasePath.Parse(Matches).Child(matchId);
        var match = change.Lookup(matchPath);
        var challenger = JsonValues.TextOf(match, ChallengingUserId);
        var receiver = JsonValues.TextOf(match, ReceivingUserId);
        if (string.IsNullOrEmpty(owner) || challenger is null || string.IsNullOrEmpty(receiver))
            return false;
        var callerIsChallenger = change.CallerUid == challenger && owner == receiver;
        if (change.After is null)
            return callerIsChallenger && change.LookupAfter(matchPath) is null;
        var opponents = callerIsChallenger || (change.CallerUid == receiver && owner == challenger);
        return opponents && change.Before is not null && change.ChangedKeys().All(OpponentInboxFields.Contains)
            && ClientScoreFields.Allows(change.Before, change.After, "opponentScore", ClientScoreFields.HeldBy(change.LookupAfter(matchPath), change.CallerUid!));
    }

    /// <summary>The score fields of the player's own inbox entries, each judged against its match as the write leaves it.</summary>
    private static bool AllowsOwnInboxScores(GuardedChange change)
    {
        var before = (change.Before as JsonObject)?[Matches] as JsonObject;
        var after = (change.After as JsonObject)?[Matches] as JsonObject;
        if (after is null)
            return true;
        var owner = change.CallerUid!;
        foreach (var (matchId, entry) in after)
        {
            var earlier = before?[matchId];
            if (JsonNode.DeepEquals(earlier, entry))
                continue;
            var match = change.LookupAfter(DatabasePath.Parse(Matches).Child(matchId));
            var opponent = ClientScoreFields.OpponentOf(match, owner);
            if (!ClientScoreFields.Allows(earlier, entry, "userScore", ClientScoreFields.HeldBy(match, owner))
                || !ClientScoreFields.Allows(earlier, entry, "opponentScore", string.IsNullOrEmpty(opponent) ? null : ClientScoreFields.HeldBy(match, opponent)))
                return false;
        }
        return true;
    }

    private static bool AllowsMatchWrite(GuardedChange change)
    {
        var caller = change.CallerUid!;
        var before = change.Before;
        var after = change.After;
        if (before is null)
            return after is not null
                && JsonValues.TextOf(after, ChallengingUserId) == caller
                && string.IsNullOrEmpty(JsonValues.TextOf(after, ReceivingUserId))
                && AllowsMatchScores(null, after);
        var challenger = JsonValues.TextOf(before, ChallengingUserId);
        var receiver = JsonValues.TextOf(before, ReceivingUserId) ?? "";
        if (after is null)
            return caller == challenger || (receiver.Length > 0 && caller == receiver);
        if (JsonValues.TextOf(after, ChallengingUserId) != challenger || !AllowsMatchScores(before, after))
            return false;
        var changed = change.ChangedKeys();
        var newReceiver = JsonValues.TextOf(after, ReceivingUserId) ?? "";
        if (caller == challenger)
            return !changed.Any(ReceiverFields.Contains);
        if (receiver.Length > 0 && caller == receiver)
            return changed.All(ReceiverFields.Contains) && (newReceiver == caller || newReceiver.Length == 0);
        // Joining an open match: only the receiver fields, naming the caller.
        return receiver.Length == 0 && changed.All(JoinFields.Contains) && newReceiver == caller;
    }

    private static bool AllowsMatchScores(JsonNode? before, JsonNode after) =>
        ClientScoreFields.Allows(before, after, "ChallengingUserScore", heldByMatch: null)
        && ClientScoreFields.Allows(before, after, "ReceivingUserScore", heldByMatch: null);

    /// <summary>
    /// A pool entry may be taken out by any player (joining removes it before the match names the
    /// receiver), and put in only when it names the challenger of a match that is open in that mode.
    /// </summary>
    private static bool AllowsPoolWrite(GuardedChange change, string modeCode, string matchId)
    {
        if (change.After is null)
            return true;
        if (change.After is not JsonObject entry || entry.Count != 1)
            return false;
        var match = change.Lookup(DatabasePath.Parse(Matches).Child(matchId));
        var challenger = JsonValues.TextOf(match, ChallengingUserId);
        return challenger is not null
            && JsonValues.TextOf(entry, ChallengingUserId) == challenger
            && string.IsNullOrEmpty(JsonValues.TextOf(match, ReceivingUserId))
            && ModeCodeOf(match) == modeCode;
    }

    private static string ModeCodeOf(JsonNode? match) =>
        Results.ModeCodes.Of((int)(JsonValues.NumberOf(match, "Difficulty") ?? 0), (int)(JsonValues.NumberOf(match, "Instrument") ?? 0));
}
