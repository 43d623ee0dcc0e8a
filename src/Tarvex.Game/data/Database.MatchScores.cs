using Tarvex.Engine.Json;
using Tarvex.Engine.Logging;
using Tarvex.Services.Database;

public partial class Database
{
    private IDatabaseReference InboxOf(string uid) => UsersPath.ChildKey(uid).Child("Matches");

    /// <summary>
    /// Writes the signed-in player's score into the match, the player's inbox entry and, when the other
    /// player is known, the other's inbox entry. A later submission overwrites an earlier one.
    /// </summary>
    public Task SubmitScoreToMatch(int score, string matchID)
    {
        Log.Info("Writing score to " + matchID);
        ForgetCurrentMatch(matchID);
        return lastMatchScoreSubmission = ServiceRequests.Run(nameof(SubmitScoreToMatch), async () =>
        {
            var snapshot = await MatchPath.ChildKey(matchID).GetValueAsync().ConfigureAwait(false);
            if (MatchEntry.GetFromDatabaseSnapshot(new SnapshotView(snapshot)) is not { } match || authUser is not { } user) return;
            var writes = new List<Task>();
            if (match.ChallengingUserID == user.UserId)
            {
                writes.Add(MatchPath.Child(matchID).Child("ChallengingUserScore").SetValueAsync(score));
                if (!match.IsOpen) writes.Add(InboxOf(match.ReceivingUserID).Child(matchID).Child("opponentScore").SetValueAsync(score));
            }
            else if (match.ReceivingUserID == user.UserId)
            {
                writes.Add(MatchPath.Child(matchID).Child("ReceivingUserScore").SetValueAsync(score));
                writes.Add(InboxOf(match.ChallengingUserID).Child(matchID).Child("opponentScore").SetValueAsync(score));
            }
            else
            {
                // Not a player of this match (any more): a score written now would only leave a stray inbox field.
                Log.Warning("Not a player of match " + matchID + "; no score is written.");
                return;
            }
            writes.Add(InboxOf(user.UserId).Child(matchID).Child("userScore").SetValueAsync(score));
            ForgetCurrentMatch(matchID);
            await Task.WhenAll(writes.Select(write => ServiceRequests.Watch(nameof(SubmitScoreToMatch), write))).ConfigureAwait(false);
        });
    }

    private void ForgetCurrentMatch(string matchID) => ForgetCurrentMatch(preferences, matchID);

    /// <summary>Clears "CurrentMatchID" when it names this match; another match's run under way keeps its mark.</summary>
    public static void ForgetCurrentMatch(Tarvex.Engine.Storage.Preferences preferences, string matchID)
    {
        if (preferences.GetString(CurrentMatchIDKey) == matchID) preferences.DeleteKey(CurrentMatchIDKey);
    }

    /// <summary>
    /// The signed-in player's inbox, latest entered first. Entries that cannot be read are removed from
    /// the inbox and delivered as none. No answer when nobody is signed in or the read fails.
    /// </summary>
    public Task RequestMatchInbox(Action<List<MatchInboxEntry?>> callback) => ServiceRequests.Run(nameof(RequestMatchInbox), async () =>
    {
        if (authUser is not { } user) return;
        var inbox = InboxOf(user.UserId);
        var snapshot = await inbox.OrderByChild("matchJoinTimeTicks").GetValueAsync().ConfigureAwait(false);
        Log.Info(snapshot.ChildrenCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var entries = new List<MatchInboxEntry?>();
        var removals = new List<Task>();
        foreach (var child in snapshot.Children)
        {
            var entry = ReadInboxEntry(child);
            if (entry is null) removals.Add(ServiceRequests.Watch(nameof(RequestMatchInbox), inbox.Child(child.Key!).RemoveValueAsync()));
            entries.Add(entry);
        }
        Log.Info(entries.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        entries.Reverse();
        callback(entries);
        await Task.WhenAll(removals).ConfigureAwait(false);
    });

    /// <summary>An entry with a key missing, or a value of the wrong kind, cannot be read; either way it must not block the rest.</summary>
    private static MatchInboxEntry? ReadInboxEntry(DataSnapshot child)
    {
        try
        {
            return MatchInboxEntry.GetFromDatabaseSnapshot(new SnapshotView(child));
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            Log.Warning("The inbox entry " + child.Key + " cannot be read: " + e.Message);
            return null;
        }
    }

    public Task MarkMatchAsRead(string matchID) => ServiceRequests.Run(nameof(MarkMatchAsRead), async () =>
    {
        if (authUser is not { } user) return;
        await InboxOf(user.UserId).ChildKey(matchID).Child("clientRead").SetValueAsync(true).ConfigureAwait(false);
    });

    /// <summary>Removes a match with its pool entry (while open), the signed-in player's inbox entry and the receiver's.</summary>
    public Task EndMatch(string matchID) => ServiceRequests.Run(nameof(EndMatch), async () =>
    {
        if (authUser is not { } user) return;
        var ownEntry = InboxOf(user.UserId).ChildKey(matchID);
        MatchEntry? match;
        try
        {
            var snapshot = await MatchPath.Child(matchID).GetValueAsync().ConfigureAwait(false);
            match = MatchEntry.GetFromDatabaseSnapshot(new SnapshotView(snapshot));
        }
        catch (Exception e)
        {
            ServiceRequests.Report(nameof(EndMatch), e);
            await ownEntry.RemoveValueAsync().ConfigureAwait(false);
            return;
        }
        if (match is null)
        {
            Log.Error("Match entry is null");
            await ownEntry.RemoveValueAsync().ConfigureAwait(false);
            return;
        }
        // The receiver's inbox entry is not the caller's own: it may only go in the same write that removes the match.
        var matchRemoval = new Dictionary<string, object?> { [MatchPath.Child(matchID).Path] = null };
        if (match.IsOpen) matchRemoval[UnfulfilledMatches.Child(ModeCode.Of(match.Difficulty, match.Instrument)).Child(matchID).Path] = null;
        else matchRemoval[InboxOf(match.ReceivingUserID).Child(matchID).Path] = null;
        var removals = new List<Task> { Root.UpdateChildrenAsync(matchRemoval), ownEntry.RemoveValueAsync() };
        await Task.WhenAll(removals.Select(removal => ServiceRequests.Watch(nameof(EndMatch), removal))).ConfigureAwait(false);
    });

    /// <summary>The challenger withdraws an open match before playing it; when the pool removal fails the match counts as played with 0.</summary>
    public Task EndMatch(string matchID, InstrumentMode matchInstrument, DifficultyMode matchDifficulty) => ServiceRequests.Run(nameof(EndMatch), async () =>
    {
        if (authUser is not { } user) return;
        var poolRemoval = UnfulfilledMatches.Child(ModeCode.Of(matchDifficulty, matchInstrument)).ChildKey(matchID).RemoveValueAsync();
        ForgetCurrentMatch(matchID);
        try
        {
            await poolRemoval.ConfigureAwait(false);
        }
        catch (Exception e)
        {
            ServiceRequests.Report(nameof(EndMatch), e);
            await SubmitScoreToMatch(0, matchID).ConfigureAwait(false);
            return;
        }
        await Task.WhenAll(
            ServiceRequests.Watch(nameof(EndMatch), MatchPath.Child(matchID).RemoveValueAsync()),
            ServiceRequests.Watch(nameof(EndMatch), InboxOf(user.UserId).Child(matchID).RemoveValueAsync())).ConfigureAwait(false);
    });

    /// <summary>The signed-in receiver leaves a joined match before playing; the match goes back to the pool with empty receiver fields.</summary>
    public Task AbandonMatch(string matchID, InstrumentMode matchInstrument, DifficultyMode matchDifficulty)
    {
        Log.Info("Abandoning match");
        return ServiceRequests.Run(nameof(AbandonMatch), async () =>
        {
            if (authUser is not { } user) return;
            var snapshot = await MatchPath.ChildKey(matchID).GetValueAsync().ConfigureAwait(false);
            if (MatchEntry.GetFromDatabaseSnapshot(new SnapshotView(snapshot)) is not { } match) return;
            if (match.ReceivingUserID != user.UserId)
            {
                // Only the receiver leaves a match this way; anyone else would drop their own inbox entry.
                Log.Warning("Not the receiver of match " + matchID + "; nothing is abandoned.");
                return;
            }
            var writes = new List<Task> { InboxOf(match.ChallengingUserID).Child(matchID).Child("opponentDisplayName").SetValueAsync("") };
            Log.Info("Cleared opponent data");
            writes.Add(MatchPath.Child(matchID).Child("ReceivingUsername").SetValueAsync(""));
            writes.Add(MatchPath.Child(matchID).Child("ReceivingUserID").SetValueAsync(""));
            Log.Info("Cleared match data");
            writes.Add(InboxOf(user.UserId).Child(matchID).RemoveValueAsync());
            var poolEntry = new UnfulfilledEntry { ChallengingUserID = match.ChallengingUserID };
            writes.Add(UnfulfilledMatches.Child(ModeCode.Of(matchDifficulty, matchInstrument)).Child(matchID)
                .SetRawJsonValueAsync(EngineJson.ToJson(poolEntry)));
            ForgetCurrentMatch(matchID);
            await Task.WhenAll(writes.Select(write => ServiceRequests.Watch(nameof(AbandonMatch), write))).ConfigureAwait(false);
        });
    }
}
