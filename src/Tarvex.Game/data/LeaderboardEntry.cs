/// <summary>
/// A player's best submitted score on one leaderboard. <see cref="userID"/> holds the shown name;
/// the uid is the record's key. <see cref="isVerified"/> is stored as false and set from the verified list when read.
/// </summary>
public class LeaderboardEntry
{
    public string userID = "";
    public float score;
    public bool isVerified;

    /// <summary>The record's key, the player's uid, when read from a leaderboard; shown names are not unique.</summary>
    [NonSerialized] public string recordKey = "";

    public LeaderboardEntry() { }

    public LeaderboardEntry(string username, float score, bool isVerified)
    {
        userID = username;
        this.score = score;
        this.isVerified = isVerified;
    }
}
