using System.Text.Json.Nodes;

namespace Tarvex.Services.Database.Rules;

/// <summary>
/// Scores in matches and inboxes are written by the services from verified runs. A player may only
/// write 0 (a match left unplayed), -1 (not played yet) in a record being created, or a copy of the
/// score the match already holds for that player.
/// </summary>
public static class ClientScoreFields
{
    public static bool Allows(JsonNode? before, JsonNode? after, string field, long? heldByMatch)
    {
        if (after is not JsonObject written || JsonNode.DeepEquals((before as JsonObject)?[field], written[field]))
            return true;
        return JsonValues.NumberOf(written, field) switch
        {
            0 => true,
            -1 => before is null,
            { } score => score == heldByMatch,
            null => false,
        };
    }

    /// <summary>The score a match holds for one of its players; none for someone else or no match.</summary>
    public static long? HeldBy(JsonNode? match, string uid) =>
        JsonValues.TextOf(match, "ChallengingUserID") == uid ? JsonValues.NumberOf(match, "ChallengingUserScore")
        : JsonValues.TextOf(match, "ReceivingUserID") == uid ? JsonValues.NumberOf(match, "ReceivingUserScore")
        : null;

    /// <summary>The other player of the match, seen from <paramref name="uid"/>.</summary>
    public static string? OpponentOf(JsonNode? match, string uid)
    {
        var challenger = JsonValues.TextOf(match, "ChallengingUserID");
        return challenger == uid ? JsonValues.TextOf(match, "ReceivingUserID") : challenger;
    }
}
