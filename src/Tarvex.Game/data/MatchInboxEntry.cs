/// <summary>
/// A player's view of one challenge, under "Users"/uid/"Matches"/matchID: user is the owner of the
/// inbox, opponent the other player. Field order is the stored key order.
/// </summary>
public class MatchInboxEntry
{
    public bool clientRead;
    public string songName = "";
    public string artistName = "";
    public int userScore = -1;
    public string userDisplayName = "";
    public int opponentScore = -1;
    public string opponentDisplayName = "";
    public long matchStartTimeTicks;
    public long matchJoinTimeTicks;
    public string matchID = "";

    /// <summary>The entry read from a snapshot, or none when any of its keys is missing.</summary>
    public static MatchInboxEntry? GetFromDatabaseSnapshot(IDatabaseSnapshot dataSnap)
    {
        var entry = new MatchInboxEntry();
        var complete =
            GeneralTools.CheckParseSnapshotValue(dataSnap, "songName", out entry.songName)
            && GeneralTools.CheckParseSnapshotValue(dataSnap, "artistName", out entry.artistName)
            && GeneralTools.CheckParseSnapshotValue(dataSnap, "clientRead", out entry.clientRead)
            && GeneralTools.CheckParseSnapshotValue(dataSnap, "opponentDisplayName", out entry.opponentDisplayName)
            && GeneralTools.CheckParseSnapshotValue(dataSnap, "opponentScore", out entry.opponentScore)
            && GeneralTools.CheckParseSnapshotValue(dataSnap, "userDisplayName", out entry.userDisplayName)
            && GeneralTools.CheckParseSnapshotValue(dataSnap, "userScore", out entry.userScore)
            && GeneralTools.CheckParseSnapshotValue(dataSnap, "matchStartTimeTicks", out entry.matchStartTimeTicks)
            && GeneralTools.CheckParseSnapshotValue(dataSnap, "matchID", out entry.matchID)
            && GeneralTools.CheckParseSnapshotValue(dataSnap, "matchJoinTimeTicks", out entry.matchJoinTimeTicks);
        return complete ? entry : null;
    }
}
