/// <summary>One challenge between a challenger and a receiver, as stored under "Matches"/matchID. Field order is the stored key order.</summary>
public class MatchEntry
{
    public string ChallengingUserID = "";
    public string ChallengingUsername = "";
    public string ReceivingUserID = "";
    public string ReceivingUsername = "";
    public string SongID = "";
    public string SongName = "";
    public InstrumentMode Instrument;
    public DifficultyMode Difficulty;
    public int ChallengingUserScore = -1;
    public int ReceivingUserScore = -1;
    public long MatchStartTimeTicks;

    /// <summary>Nobody has joined, or the receiver abandoned.</summary>
    public bool IsOpen => string.IsNullOrWhiteSpace(ReceivingUserID);

    /// <summary>The entry read from a snapshot of "Matches"/matchID, or none when any of its keys is missing.</summary>
    public static MatchEntry? GetFromDatabaseSnapshot(IDatabaseSnapshot snapshot)
    {
        var entry = new MatchEntry();
        var complete =
            GeneralTools.CheckParseSnapshotValue(snapshot, "ChallengingUserID", out entry.ChallengingUserID)
            && GeneralTools.CheckParseSnapshotValue(snapshot, "ChallengingUsername", out entry.ChallengingUsername)
            && GeneralTools.CheckParseSnapshotValue(snapshot, "ReceivingUserID", out entry.ReceivingUserID)
            && GeneralTools.CheckParseSnapshotValue(snapshot, "ReceivingUsername", out entry.ReceivingUsername)
            && GeneralTools.CheckParseSnapshotValue(snapshot, "SongID", out entry.SongID)
            && GeneralTools.CheckParseSnapshotValue(snapshot, "SongName", out entry.SongName)
            && GeneralTools.CheckParseSnapshotValue(snapshot, "Instrument", out entry.Instrument)
            && GeneralTools.CheckParseSnapshotValue(snapshot, "Difficulty", out entry.Difficulty)
            && GeneralTools.CheckParseSnapshotValue(snapshot, "ChallengingUserScore", out entry.ChallengingUserScore)
            && GeneralTools.CheckParseSnapshotValue(snapshot, "ReceivingUserScore", out entry.ReceivingUserScore)
            && GeneralTools.CheckParseSnapshotValue(snapshot, "MatchStartTimeTicks", out entry.MatchStartTimeTicks);
        return complete ? entry : null;
    }
}
