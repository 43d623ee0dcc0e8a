/*
 * Follows a match from its creation to the moment a receiver joins it. StartMatch stores a record
 * under Matches, a pool entry under Unfulfilled/HG and the challenger's inbox entry under Users; a
 * search takes the pool entry, claims the match and fills in both inboxes. The tests drive this
 * through the players' data stores and inspect the tree with the operator connection. Where timing
 * matters, HoldRequests blocks a player's client so that several requests are pending before any
 * is carried out. The remaining tests cover the JSON form of the records and the listeners on a
 * single match field.
 */
using Tarvex.Engine.Json;
using Tarvex.Services.Database;

namespace Tarvex.Game.Tests.Data;

public sealed class MatchRecordsTests : IDisposable
{
    private readonly DataStage stage = new();

    public void Dispose() => stage.Dispose();

    [Fact]
    public async Task A_hard_guitar_match_is_open_in_the_HG_pool_with_the_challengers_inbox_entry()
    {
        var challenger = await stage.Guest();

        var id = await challenger.StartMatch();

        // The mark in the preferences is how this player's game knows which match is under way.
        Assert.Equal(id, challenger.CurrentMatchID);
        Assert.Equal(challenger.Uid, (await stage.Read($"Unfulfilled/HG/{id}/ChallengingUserID")).Value);
        var match = MatchEntry.GetFromDatabaseSnapshot(new SnapshotView(await stage.Read("Matches/" + id)))!;
        // An open match has empty receiver fields, and -1 stands for a score not yet submitted.
        Assert.Equal(("", "", "NeonRun", "Neon Run", -1, -1), (match.ReceivingUserID, match.ReceivingUsername, match.SongID, match.SongName, match.ChallengingUserScore, match.ReceivingUserScore));
        var inbox = MatchInboxEntry.GetFromDatabaseSnapshot(new SnapshotView(await stage.Read($"Users/{challenger.Uid}/Matches/{id}")))!;
        Assert.Equal((false, "Neon Run", "The Tarvex Band", -1, -1, "", id), (inbox.clientRead, inbox.songName, inbox.artistName, inbox.userScore, inbox.opponentScore, inbox.opponentDisplayName, inbox.matchID));
        // The challenger enters the match by starting it, so the join time equals the start time.
        Assert.Equal(match.MatchStartTimeTicks, inbox.matchJoinTimeTicks);
    }

    /// <summary>
    /// Fixes the stored text of fresh records exactly: unset texts become "" rather than null, and
    /// match scores start at -1 while a leaderboard score starts at 0. The entry's recordKey is not
    /// part of the text.
    /// </summary>
    [Fact]
    public void Records_are_encoded_with_every_key_in_order_and_empty_texts_as_empty()
    {
        Assert.Equal("""{"ChallengingUserID":"","ChallengingUsername":"","ReceivingUserID":"","ReceivingUsername":"","SongID":"","SongName":"","Instrument":0,"Difficulty":0,"ChallengingUserScore":-1,"ReceivingUserScore":-1,"MatchStartTimeTicks":0}""",
            EngineJson.ToJson(new MatchEntry()));
        Assert.Equal("""{"clientRead":false,"songName":"","artistName":"","userScore":-1,"userDisplayName":"","opponentScore":-1,"opponentDisplayName":"","matchStartTimeTicks":0,"matchJoinTimeTicks":0,"matchID":""}""",
            EngineJson.ToJson(new MatchInboxEntry()));
        Assert.Equal("""{"userID":"","score":0,"isVerified":false}""", EngineJson.ToJson(new LeaderboardEntry()));
        Assert.Equal("""{"ChallengingUserID":""}""", EngineJson.ToJson(new UnfulfilledEntry()));
    }

    /// <summary>
    /// An empty pool is a normal outcome: the callback runs with null, unlike a cancelled search,
    /// which gives no answer.
    /// </summary>
    [Fact]
    public async Task With_an_empty_pool_the_search_answers_none()
    {
        var searcher = await stage.Guest();

        Assert.Null(await searcher.Search());
        Assert.True(stage.Logged("No match found returning null"));
    }

    [Fact]
    public async Task A_player_never_joins_their_own_match_but_the_next_one_of_another_player()
    {
        var searcher = await stage.Guest();
        var other = await stage.Guest();
        var own = await searcher.StartMatch();
        // The searcher's own entry is the only one in the pool, and it has to be passed over.
        Assert.Null(await searcher.Search());

        var others = await other.StartMatch();
        var found = await searcher.Search();

        Assert.Equal(others, found!.Key);
        Assert.Equal(searcher.Uid, (await stage.Read($"Matches/{others}/ReceivingUserID")).Value);
        // Skipping the own match must leave it open for others.
        Assert.True((await stage.Read($"Unfulfilled/HG/{own}")).Exists);
    }

    /// <summary>
    /// One join changes four places: the pool entry goes, the match names the receiver, the
    /// challenger's inbox learns the opponent, and the receiver gains an inbox entry.
    /// </summary>
    [Fact]
    public async Task Joining_takes_the_match_out_of_the_pool_and_writes_both_inbox_entries()
    {
        var challenger = await stage.Guest();
        var receiver = await stage.Guest();
        var id = await challenger.StartMatch();

        var found = await receiver.Search();

        // The answer is the match as it was found, before the join.
        Assert.Equal("", MatchEntry.GetFromDatabaseSnapshot(found!)!.ReceivingUserID);
        Assert.Equal(id, receiver.CurrentMatchID);
        Assert.False((await stage.Read($"Unfulfilled/HG/{id}")).Exists);
        Assert.Equal(receiver.ShownName, (await stage.Read($"Matches/{id}/ReceivingUsername")).Value);
        var theirs = MatchInboxEntry.GetFromDatabaseSnapshot(new SnapshotView(await stage.Read($"Users/{challenger.Uid}/Matches/{id}")))!;
        // clientRead is false, so the challenger sees the entry as unread after the join.
        Assert.Equal((receiver.ShownName, false), (theirs.opponentDisplayName, theirs.clientRead));
        var own = MatchInboxEntry.GetFromDatabaseSnapshot(new SnapshotView(await stage.Read($"Users/{receiver.Uid}/Matches/{id}")))!;
        // The receiver's entry is seen from the receiver's side: the challenger is the opponent
        // and the receiver the user.
        Assert.Equal((challenger.ShownName, receiver.ShownName, -1, -1, "Neon Run", id), (own.opponentDisplayName, own.userDisplayName, own.userScore, own.opponentScore, own.songName, own.matchID));
    }

    /// <summary>
    /// Both players run the full search. The loser gets null and must be left without a trace: no
    /// current match and no inbox entry.
    /// </summary>
    [Fact]
    public async Task Of_two_receivers_joining_one_match_at_once_exactly_one_wins_and_the_other_hears_no_match()
    {
        var (first, second, id, answers) = await RaceForOneMatch((player, _) => player.Search());

        // The winner is known only from the answers, since either player may get there first; a
        // null first answer means the second player won.
        var winner = answers[0] is null ? second : first;
        var loser = winner == first ? second : first;
        Assert.Single(answers, answer => answer is not null);
        Assert.Equal(winner.Uid, (await stage.Read($"Matches/{id}/ReceivingUserID")).Value);
        Assert.Equal(winner.ShownName, (await stage.Read($"Matches/{id}/ReceivingUsername")).Value);
        Assert.Equal(id, winner.CurrentMatchID);
        Assert.Null(loser.CurrentMatchID);
        Assert.False((await stage.Read($"Users/{loser.Uid}/Matches")).Exists);
    }

    /// <summary>
    /// Calls JoinMatch directly, without the search, so the claim on the match record itself has to
    /// settle who wins. The player who comes too late gets false and a log message.
    /// </summary>
    [Fact]
    public async Task Two_joins_that_both_took_the_pool_entry_leave_one_receiver()
    {
        // Both pool removals wait behind the holds, so both succeed before either claims the match.
        var (first, second, id, joined) = await RaceForOneMatch(Join);

        Assert.Single(joined, won => won);
        var winner = joined[0] ? first : second;
        Assert.Equal(winner.Uid, (await stage.Read($"Matches/{id}/ReceivingUserID")).Value);
        Assert.True(stage.Logged("Match " + id + " is no longer open: another player joined it first or it was ended"));
    }

    /// <summary>Two receivers go for one open match with their requests held back, then released together.</summary>
    private async Task<(DataPlayer First, DataPlayer Second, string Id, T[] Results)> RaceForOneMatch<T>(Func<DataPlayer, string, Task<T>> attempt)
    {
        // Players and match are set up before the holds, because a held client would block these
        // requests as well.
        var challenger = await stage.Guest();
        var first = await stage.Guest();
        var second = await stage.Guest();
        var id = await challenger.StartMatch();
        using var firstHeld = first.HoldRequests();
        using var secondHeld = second.HoldRequests();
        // Both attempts start while their clients are held, so neither can finish before the other
        // is under way.
        var attempts = new[] { attempt(first, id), attempt(second, id) };
        firstHeld.Set();
        secondHeld.Set();
        // The attempts are awaited here, before the using declarations dispose the gates.
        return (first, second, id, await Task.WhenAll(attempts));
    }

    /// <summary>
    /// The user details are passed in as the search would have them at hand, and the bool tells
    /// whether this player got the match.
    /// </summary>
    private static Task<bool> Join(DataPlayer player, string id)
    {
        var user = player.Services.Auth.CurrentUser!;
        return player.Database.JoinMatch(id, "HG", new UserDBInfo(user.UserId, user.DisplayName, user.IsAnonymous)).WaitAsync(DataStage.Timeout);
    }

    /// <summary>
    /// Holding the client keeps the first search pending, so the second call is certain to meet it.
    /// </summary>
    [Fact]
    public async Task A_search_asked_for_while_one_is_pending_is_ignored()
    {
        var searcher = await stage.Guest();
        using var held = searcher.HoldRequests();
        var first = searcher.Search();
        var secondAnswered = false;

        var second = searcher.Database.SearchForMatchAsync(DifficultyMode.HARD, InstrumentMode.GUITAR, _ => secondAnswered = true);
        held.Set();

        // The ignored call returns a completed task and never runs its callback, so a caller
        // waiting for an answer would wait forever.
        Assert.True(second.IsCompleted);
        Assert.Null(await first);
        Assert.False(secondAnswered);
    }

    /// <summary>
    /// The search is cancelled while its request is still held, then released. The task ends
    /// normally but without a callback, and the store must accept a new search afterwards.
    /// </summary>
    [Fact]
    public async Task A_cancelled_search_ends_without_an_answer_and_the_next_one_runs()
    {
        var searcher = await stage.Guest();
        var answered = false;
        using (var held = searcher.HoldRequests())
        {
            var search = searcher.Database.SearchForMatchAsync(DifficultyMode.HARD, InstrumentMode.GUITAR, _ => answered = true);
            searcher.Database.CancelMatchSearch();
            held.Set();
            // Awaited inside the block, so the gate is not disposed while the search still depends
            // on it.
            await search.WaitAsync(DataStage.Timeout);
        }

        Assert.False(answered);
        Assert.Null(await searcher.Search());
    }

    /// <summary>
    /// The pool names a match with no record under Matches. The search answers null and leaves the
    /// entry in place.
    /// </summary>
    [Fact]
    public async Task A_pool_entry_whose_match_is_gone_answers_none_and_stays()
    {
        var searcher = await stage.Guest();
        await stage.Seed("Unfulfilled/HG/-Gone", """{"ChallengingUserID":"someone"}""");

        Assert.Null(await searcher.Search());
        Assert.True((await stage.Read("Unfulfilled/HG/-Gone")).Exists);
    }

    /// <summary>
    /// A blank match id would not point at one match's field, so both the empty and the whitespace
    /// id must register nothing.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public async Task Following_a_field_of_no_match_adds_no_listener(string matchID)
    {
        var player = await stage.Guest();
        var id = await player.StartMatch();
        var unnamedFired = false;
        var named = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        EventHandler<ValueChangedEventArgs> onUnnamed = (_, _) => unnamedFired = true;
        EventHandler<ValueChangedEventArgs> onNamed = (_, _) => named.TrySetResult();

        player.Database.ListenForMatchVariable("ReceivingUsername", matchID, onUnnamed);
        // Adding a listener is enough to make it fire with the present value, so this one serves
        // as the signal that an earlier one would have fired too.
        player.Database.ListenForMatchVariable("ReceivingUsername", id, onNamed);
        // Listeners are answered in the order they were added.
        await named.Task.WaitAsync(DataStage.Timeout);

        Assert.False(unnamedFired);
        // Unsubscribing needs the same field, id and handler instance that were registered, which
        // is why the handler is kept in a variable.
        player.Database.StopListeningForMatchVariable("ReceivingUsername", id, onNamed);
    }

    [Fact]
    public async Task A_followed_field_reports_the_receivers_name_when_the_match_is_joined()
    {
        var challenger = await stage.Guest();
        var receiver = await stage.Guest();
        var id = await challenger.StartMatch();
        var named = new TaskCompletionSource<object?>(TaskCreationOptions.RunContinuationsAsynchronously);
        // The listener first reports the empty name of the open match; the length check skips that
        // and waits for the real one.
        EventHandler<ValueChangedEventArgs> onName = (_, e) => { if (e.Snapshot?.Value is string { Length: > 0 } name) named.TrySetResult(name); };
        challenger.Database.ListenForMatchVariable("ReceivingUsername", id, onName);

        await receiver.Search();

        Assert.Equal(receiver.ShownName, await named.Task.WaitAsync(DataStage.Timeout));
        challenger.Database.StopListeningForMatchVariable("ReceivingUsername", id, onName);
    }
}
