using Tarvex.Engine.Logging;
using Tarvex.Services.Database;

public partial class Database
{
    /// <summary>
    /// The best <paramref name="limit"/> records of a leaderboard, highest score first, marked verified
    /// from the verified list. A faulted query or an unreadable record gives no answer.
    /// </summary>
    public Task GetTopLeaderboardEntriesAsync(string leaderboardName, int limit, Action<List<LeaderboardEntry>> callback) =>
        ServiceRequests.Run(nameof(GetTopLeaderboardEntriesAsync), async () =>
        {
            var board = await LeaderboardsPath.ChildKey(leaderboardName).OrderByChild("score").LimitToLast(limit)
                .GetValueAsync().ConfigureAwait(false);
            Log.Info(board.ChildrenCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var verified = verifiedUIDs;
            var entries = new List<LeaderboardEntry>();
            foreach (var child in board.Children)
                entries.Insert(0, ReadLeaderboardEntry(new SnapshotView(child), verified));
            callback(entries);
        });

    private static LeaderboardEntry ReadLeaderboardEntry(IDatabaseSnapshot record, List<string> verified)
    {
        var score = GetDatabaseField<float>(record.Child("score"));
        var name = GetDatabaseField<string>(record.Child("username")) ?? GetDatabaseField<string>(record.Child("userID"))
            ?? throw new InvalidDataException("The leaderboard record " + record.Key + " has no name.");
        return new LeaderboardEntry(name, score, verified.Contains(record.Key)) { recordKey = record.Key ?? "" };
    }

    /// <summary>
    /// The signed-in player's own record of a leaderboard and its rank (1 for the best score, ties
    /// in the order the top list uses); none and 0 when the player has no record there or nobody is signed in.
    /// </summary>
    public Task GetPlayerRankAsync(string leaderboardName, Action<LeaderboardEntry?, long> callback) =>
        ServiceRequests.Run(nameof(GetPlayerRankAsync), async () =>
        {
            if (authUser is not { } user)
            {
                callback(null, 0);
                return;
            }
            var board = LeaderboardsPath.ChildKey(leaderboardName);
            var record = await board.ChildKey(user.UserId).GetValueAsync().ConfigureAwait(false);
            var above = record.Exists ? await board.OrderByChild("score").CountChildrenAfterAsync(user.UserId).ConfigureAwait(false) : null;
            if (above is null)
                callback(null, 0);
            else
                callback(ReadLeaderboardEntry(new SnapshotView(record), verifiedUIDs), above.Value + 1);
        });
}
