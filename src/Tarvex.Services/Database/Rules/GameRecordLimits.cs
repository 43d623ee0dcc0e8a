using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tarvex.Services.Database.Rules;

/// <summary>
/// What the game's records may hold: scores are numbers in the range a run can reach (-1 marks a
/// match score not yet played), names are short, no text is long and no record grows without bound.
/// </summary>
internal static class GameRecordLimits
{
    private const long NotPlayed = -1;

    private static readonly HashSet<string> LeaderboardNames = ["userID", "username"];
    private static readonly HashSet<string> MatchScores = ["ChallengingUserScore", "ReceivingUserScore"];
    private static readonly HashSet<string> MatchNames = ["ChallengingUsername", "ReceivingUsername"];
    private static readonly HashSet<string> InboxScores = ["userScore", "opponentScore"];
    private static readonly HashSet<string> InboxNames = ["userDisplayName", "opponentDisplayName"];

    /// <summary>Why the change is refused, or none when the values it changes are within bounds.</summary>
    public static string? Refusal(GuardedChange change)
    {
        if (change.After is not JsonObject after)
            return Refusal(change.Guard, change.After) ?? SizeRefusal(change);
        foreach (var key in change.ChangedKeys())
        {
            if (Refusal(change.Guard.Child(key), after[key]) is { } refusal)
                return refusal;
        }
        return SizeRefusal(change);
    }

    private static string? Refusal(DatabasePath path, JsonNode? value)
    {
        if (value is null)
            return null;
        if (value is JsonObject obj)
        {
            foreach (var (key, child) in obj)
            {
                if (Refusal(path.Child(key), child) is { } refusal)
                    return refusal;
            }
            return null;
        }
        return LeafRefusal(path, (JsonValue)value);
    }

    /// <summary>A record may not grow past the size limit; one that already is larger may still shrink.</summary>
    private static string? SizeRefusal(GuardedChange change)
    {
        var after = Size(change.After);
        if (after <= ServiceValueLimits.MaxRecordBytes || after <= Size(change.Before))
            return null;
        return $"The record at \"/{change.Guard}\" would hold {after} bytes; records hold at most {ServiceValueLimits.MaxRecordBytes}.";
    }

    private static string? LeafRefusal(DatabasePath path, JsonValue value)
    {
        var s = path.Segments;
        var field = s[^1];
        var kind = value.GetValueKind();
        if (kind == JsonValueKind.String && value.GetValue<string>().Length > ServiceValueLimits.MaxTextLength)
            return $"The text at \"/{path}\" is longer than {ServiceValueLimits.MaxTextLength} characters.";
        var (isScore, lowest) = (s[0], s.Count) switch
        {
            (GameAccessRules.Leaderboards, 4) when field == "score" => (true, 0L),
            (GameAccessRules.Matches, 3) when MatchScores.Contains(field) => (true, NotPlayed),
            (GameAccessRules.Users, 5) when s[2] == GameAccessRules.Matches && InboxScores.Contains(field) => (true, NotPlayed),
            _ => (false, 0L),
        };
        if (isScore)
            return kind == JsonValueKind.Number && JsonValues.ToDouble(value) is var score && score >= lowest && score <= ServiceValueLimits.MaxScore
                ? null
                : $"The score at \"/{path}\" must be a number from {lowest} to {ServiceValueLimits.MaxScore}.";
        var isName = (s[0], s.Count) switch
        {
            (GameAccessRules.Leaderboards, 4) => LeaderboardNames.Contains(field),
            (GameAccessRules.Matches, 3) => MatchNames.Contains(field),
            (GameAccessRules.Users, 3) => field == "DisplayName",
            (GameAccessRules.Users, 5) => s[2] == GameAccessRules.Matches && InboxNames.Contains(field),
            _ => false,
        };
        if (isName && kind == JsonValueKind.String && value.GetValue<string>().Length > ServiceValueLimits.MaxNameLength)
            return $"The name at \"/{path}\" is longer than {ServiceValueLimits.MaxNameLength} characters.";
        return null;
    }

    /// <summary>The record's size as compact JSON, written into a kept buffer rather than a new string per check.</summary>
    private static int Size(JsonNode? node)
    {
        if (node is null)
            return 0;
        var buffer = sizeBuffer ??= new ArrayBufferWriter<byte>();
        var writer = sizeWriter ??= new Utf8JsonWriter(buffer);
        buffer.ResetWrittenCount();
        writer.Reset(buffer);
        node.WriteTo(writer);
        writer.Flush();
        return buffer.WrittenCount;
    }

    [ThreadStatic] private static ArrayBufferWriter<byte>? sizeBuffer;
    [ThreadStatic] private static Utf8JsonWriter? sizeWriter;
}
