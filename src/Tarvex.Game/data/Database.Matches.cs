using System.Text.Json.Nodes;
using Tarvex.Engine.Json;
using Tarvex.Engine.Logging;
using Tarvex.Services.Database;

public partial class Database
{
    private const int SearchPoolSize = 10;

    // The match search under way, or none; only one at a time. Cleared by the search's own continuation.
    private DBRequest? matchRequest;

    /// <summary>
    /// Creates an open match of the signed-in player (the match, its pool entry and the player's inbox
    /// entry, written one after the other without waiting) and returns its id; none when nobody is signed in.
    /// </summary>
    public string? StartMatch(DifficultyMode difficulty, InstrumentMode instrument, SongDefinition song)
    {
        if (authUser is not { } user) return null;
        var ticks = DateTime.UtcNow.Ticks;
        var shownName = ShownName(user);
        var match = new MatchEntry
        {
            ChallengingUserID = user.UserId,
            ChallengingUsername = shownName,
            SongID = song.BaseName,
            SongName = song.SongDisplayName,
            Instrument = instrument,
            Difficulty = difficulty,
            MatchStartTimeTicks = ticks,
        };
        var matchRef = MatchPath.Push();
        var matchID = matchRef.Key!;
        _ = ReportMatchWriteFailure(matchRef.SetRawJsonValueAsync(EngineJson.ToJson(match)));

        var poolEntry = new UnfulfilledEntry { ChallengingUserID = user.UserId };
        _ = ServiceRequests.Watch(nameof(StartMatch),
            UnfulfilledMatches.Child(ModeCode.Of(difficulty, instrument)).Child(matchID).SetRawJsonValueAsync(EngineJson.ToJson(poolEntry)));
        Log.Info(user.UserId);

        var inboxEntry = new MatchInboxEntry
        {
            songName = song.SongDisplayName,
            artistName = song.ArtistDisplayName,
            userDisplayName = shownName,
            matchStartTimeTicks = ticks,
            matchJoinTimeTicks = ticks,
            matchID = matchID,
        };
        _ = ServiceRequests.Watch(nameof(StartMatch),
            UsersPath.ChildKey(user.UserId).Child("Matches").Child(matchID).SetRawJsonValueAsync(EngineJson.ToJson(inboxEntry)));

        preferences.SetString(CurrentMatchIDKey, matchID);
        return matchID;
    }

    private static async Task ReportMatchWriteFailure(Task write)
    {
        try
        {
            await write.ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Log.Error(e.GetBaseException().Message);
        }
    }

    /// <summary>
    /// Looks among the oldest open matches of the mode for one of another player, joins it and hands its
    /// snapshot (as read before the join) to <paramref name="callback"/>, or none when there is none or the
    /// join was lost to another receiver. Ignored, without an answer, when nobody is signed in or a search is under way.
    /// </summary>
    public Task SearchForMatchAsync(DifficultyMode difficulty, InstrumentMode instrument, Action<IDatabaseSnapshot?> callback)
    {
        if (authUser is not { } user) return Task.CompletedTask;
        var request = new DBRequest();
        if (Interlocked.CompareExchange(ref matchRequest, request, null) is not null) return Task.CompletedTask;
        var userInfo = new UserDBInfo(user.UserId, user.DisplayName, user.IsAnonymous);
        var modeCode = ModeCode.Of(difficulty, instrument);
        return ServiceRequests.Run(nameof(SearchForMatchAsync), async () =>
        {
            try
            {
                await SearchPool(request, modeCode, userInfo, callback).ConfigureAwait(false);
            }
            finally
            {
                Interlocked.CompareExchange(ref matchRequest, null, request);
            }
        });
    }

    private async Task SearchPool(DBRequest request, string modeCode, UserDBInfo userInfo, Action<IDatabaseSnapshot?> callback)
    {
        string? candidate = null;
        try
        {
            var pool = await UnfulfilledMatches.Child(modeCode).OrderByKey().LimitToFirst(SearchPoolSize).GetValueAsync().ConfigureAwait(false);
            candidate = pool.Children
                .FirstOrDefault(entry => GetDatabaseField<string>(new SnapshotView(entry.Child("ChallengingUserID"))) != userInfo.uid)?.Key;
        }
        catch (Exception e)
        {
            ServiceRequests.Report(nameof(SearchForMatchAsync), e);
        }
        if (request.cancelled) return;
        Interlocked.CompareExchange(ref matchRequest, null, request);
        if (candidate is null)
        {
            Log.Info("No match found returning null");
            callback(null);
            return;
        }
        var match = await ReadOpenedMatch(candidate).ConfigureAwait(false);
        var joined = match is not null && await JoinMatch(candidate, modeCode, userInfo).ConfigureAwait(false);
        callback(joined ? new SnapshotView(match!) : null);
    }

    /// <summary>The match a pool entry points to, or none when the read fails or the record is gone.</summary>
    private async Task<DataSnapshot?> ReadOpenedMatch(string matchID)
    {
        try
        {
            var match = await MatchPath.Child(matchID).GetValueAsync().ConfigureAwait(false);
            return match.HasChild("ChallengingUserID") ? match : null;
        }
        catch (Exception e)
        {
            ServiceRequests.Report(nameof(SearchForMatchAsync), e);
            return null;
        }
    }

    /// <summary>Marks the search under way cancelled; an answer that already arrived is not taken back.</summary>
    public void CancelMatchSearch()
    {
        if (matchRequest is { } request) request.cancelled = true;
    }

    /// <summary>
    /// Takes the match out of the pool and makes the user its receiver, then writes both inbox entries.
    /// The receiver fields are claimed with a transaction, so of two receivers joining at once exactly one
    /// wins; the task's result tells whether this one did.
    /// </summary>
    public async Task<bool> JoinMatch(string matchID, string parameters, UserDBInfo userInfo)
    {
        try
        {
            await UnfulfilledMatches.ChildKey(parameters).ChildKey(matchID).RemoveValueAsync().ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return false;
        }
        catch (Exception)
        {
            Log.Error("Match Failed to Join");
            return false;
        }
        Log.Info("Deleted match id in unfulfilled");
        var shownName = ShownName(userInfo.uid, userInfo.displayName, userInfo.isAnonymous);
        if (!await ClaimReceiverFields(matchID, userInfo.uid, shownName).ConfigureAwait(false)) return false;
        preferences.SetString(CurrentMatchIDKey, matchID);
        await ServiceRequests.Run(nameof(JoinMatch), () => WriteJoinInboxEntries(matchID, userInfo.uid, shownName)).ConfigureAwait(false);
        return true;
    }

    private async Task<bool> ClaimReceiverFields(string matchID, string uid, string shownName)
    {
        TransactionOutcome outcome;
        try
        {
            outcome = await MatchPath.Child(matchID).RunTransactionAsync(data => ClaimIfOpen(data, uid, shownName)).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Log.Error("Write was faulted");
            Log.Error(e.GetBaseException().Message);
            return false;
        }
        if (!outcome.Committed)
        {
            Log.Info("Match " + matchID + " is no longer open: another player joined it first or it was ended");
            return false;
        }
        Log.Info("Write is successful");
        return true;
    }

    private static TransactionResult ClaimIfOpen(MutableData data, string uid, string shownName)
    {
        if (data.GetRawJsonValue() is not { } json || JsonNode.Parse(json) is not JsonObject match
            || JsonValues.TextOf(match, "ChallengingUserID") is null || !string.IsNullOrWhiteSpace(JsonValues.TextOf(match, "ReceivingUserID")))
            return TransactionResult.Abort();
        match["ReceivingUserID"] = uid;
        match["ReceivingUsername"] = shownName;
        data.SetRawJsonValue(match.ToJsonString());
        return TransactionResult.Success(data);
    }

    private async Task WriteJoinInboxEntries(string matchID, string uid, string shownName)
    {
        DataSnapshot snapshot;
        try
        {
            snapshot = await MatchPath.Child(matchID).GetValueAsync().ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Log.Error("Could not get match data for inbox");
            Log.Error(e.GetBaseException().ToString());
            return;
        }
        Log.Info("got match data for match " + snapshot.Key);
        if (MatchEntry.GetFromDatabaseSnapshot(new SnapshotView(snapshot)) is not { } match) return;
        if (songManager?.GetSongByID(match.SongID) is not { } song)
        {
            Log.Warning("The song " + match.SongID + " of match " + matchID + " is not in the catalogue; no inbox entries are written.");
            return;
        }
        var entry = new MatchInboxEntry
        {
            matchJoinTimeTicks = DateTime.Now.Ticks,
            songName = song.SongDisplayName,
            artistName = song.ArtistDisplayName,
            opponentDisplayName = match.ChallengingUsername,
            opponentScore = match.ChallengingUserScore,
            matchStartTimeTicks = match.MatchStartTimeTicks,
            userDisplayName = shownName,
            matchID = matchID,
        };
        Log.Info("Got match data successfully");
        var own = ServiceRequests.Watch(nameof(JoinMatch),
            UsersPath.ChildKey(uid).Child("Matches").Child(matchID).SetRawJsonValueAsync(EngineJson.ToJson(entry)));
        var challenger = ServiceRequests.Watch(nameof(JoinMatch),
            UsersPath.ChildKey(match.ChallengingUserID).Child("Matches").Child(matchID).UpdateChildrenAsync(
                new Dictionary<string, object?> { ["opponentDisplayName"] = shownName, ["clientRead"] = false }));
        await Task.WhenAll(own, challenger).ConfigureAwait(false);
    }

    /// <summary>Follows one field of a match: the handler fires with the current value, then on every change.</summary>
    public void ListenForMatchVariable(string variableName, string matchID, EventHandler<ValueChangedEventArgs> callback)
    {
        if (MatchVariable(variableName, matchID) is { } field) field.ValueChanged += callback;
    }

    public void StopListeningForMatchVariable(string variableName, string matchID, EventHandler<ValueChangedEventArgs> callback)
    {
        if (MatchVariable(variableName, matchID) is { } field) field.ValueChanged -= callback;
    }

    private IDatabaseReference? MatchVariable(string variableName, string matchID)
    {
        if (string.IsNullOrWhiteSpace(matchID)) return null;
        try
        {
            return MatchPath.ChildKey(matchID).ChildKey(variableName);
        }
        catch (Exception e)
        {
            ServiceRequests.Report(nameof(ListenForMatchVariable), e);
            return null;
        }
    }
}
