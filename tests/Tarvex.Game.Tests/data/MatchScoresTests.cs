/*
 * Covers what happens to a match once it is started or joined: scoring, reading the inbox, ending
 * and abandoning. Scores reach the match record and the inbox entries of those taking part, while
 * a finished run clears the player's CurrentMatchID preference. Ending removes the match with its
 * entries, and abandoning opens it again for another receiver. JoinedMatch sets up the common
 * starting point, and the operator connection checks the stored tree, where a fully cleaned-up
 * database reads as null.
 */
namespace Tarvex.Game.Tests.Data;

public sealed class MatchScoresTests : IDisposable
{
    private readonly DataStage stage = new();

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// The receiver finds the match by searching, so the pool must hold no other open match; the
    /// check on the answer stops a test early if the join failed.
    /// </summary>
    private async Task<(DataPlayer Challenger, DataPlayer Receiver, string Id)> JoinedMatch()
    {
        var challenger = await stage.Guest();
        var receiver = await stage.Guest();
        var id = await challenger.StartMatch();
        Assert.NotNull(await receiver.Search());
        return (challenger, receiver, id);
    }

    [Fact]
    public async Task A_challenger_scoring_before_anyone_joined_writes_the_match_and_the_own_inbox_only()
    {
        var challenger = await stage.Guest();
        var id = await challenger.StartMatch();

        // The preferences go along because they hold the current-match mark, which this submission
        // clears.
        await challenger.Services.SubmitMatchScore(1200, id, challenger.Engine.Preferences);

        Assert.Equal(1200L, (await stage.Read($"Matches/{id}/ChallengingUserScore")).Value);
        Assert.Equal(1200L, (await stage.Read($"Users/{challenger.Uid}/Matches/{id}/userScore")).Value);
        // With no receiver yet, only the challenger may appear under Users; a score written for an
        // empty receiver id would show up here.
        Assert.Equal([challenger.Uid], (await stage.ReadJson("Users"))!.AsObject().Select(user => user.Key));
        Assert.Null(challenger.CurrentMatchID);
    }

    /// <summary>
    /// Each score lands in three places. The same pair appears mirrored in the inboxes: 1200 and
    /// 900 for the challenger, 900 and 1200 for the receiver.
    /// </summary>
    [Fact]
    public async Task Scores_from_both_sides_reach_the_match_and_both_inboxes()
    {
        var (challenger, receiver, id) = await JoinedMatch();

        await challenger.Services.SubmitMatchScore(1200, id, challenger.Engine.Preferences);
        await receiver.Services.SubmitMatchScore(900, id, receiver.Engine.Preferences);

        Assert.Equal((1200L, 900L), ((long)(await stage.Read($"Matches/{id}/ChallengingUserScore")).Value!, (long)(await stage.Read($"Matches/{id}/ReceivingUserScore")).Value!));
        var theirs = (await challenger.Inbox()).Single()!;
        var own = (await receiver.Inbox()).Single()!;
        Assert.Equal((1200, 900), (theirs.userScore, theirs.opponentScore));
        Assert.Equal((900, 1200), (own.userScore, own.opponentScore));
        Assert.Null(receiver.CurrentMatchID);
    }

    /// <summary>
    /// Starting the second match moves the mark to it. Scoring the earlier one must not clear that
    /// mark, or the run under way would lose its match.
    /// </summary>
    [Fact]
    public async Task A_score_for_another_match_keeps_the_mark_of_the_run_under_way()
    {
        var challenger = await stage.Guest();
        var earlier = await challenger.StartMatch();
        var current = await challenger.StartMatch();

        await challenger.Database.SubmitScoreToMatch(0, earlier);

        Assert.Equal(current, challenger.CurrentMatchID);
    }

    [Fact]
    public async Task A_player_outside_the_match_writes_no_score_anywhere()
    {
        var (challenger, receiver, id) = await JoinedMatch();
        var outsider = await stage.Guest();
        // The empty path reads the whole tree, so a stray write at any place would make the texts
        // differ.
        var before = (await stage.Read("")).GetRawJsonValue();

        await outsider.Services.SubmitMatchScore(5000, id, outsider.Engine.Preferences);

        Assert.Equal(before, (await stage.Read("")).GetRawJsonValue());
    }

    [Fact]
    public async Task The_inbox_comes_latest_entered_first()
    {
        var player = await stage.Guest();
        // Keys and seeding order both differ from the expected answer; only the join ticks 3, 2, 1
        // explain it.
        foreach (var (id, ticks) in new[] { ("-m1", 1), ("-m3", 3), ("-m2", 2) })
            await stage.Seed($"Users/{player.Uid}/Matches/{id}", InboxJson(id, ticks));

        var inbox = await player.Inbox();

        Assert.Equal(["-m3", "-m2", "-m1"], inbox.Select(entry => entry!.matchID));
    }

    /// <summary>
    /// The first entry lacks matchJoinTimeTicks, and the second has text where opponentScore needs
    /// a number.
    /// </summary>
    [Theory]
    [InlineData("""{"songName":"S","artistName":"A","clientRead":false,"opponentDisplayName":"","opponentScore":-1,"userDisplayName":"U","userScore":-1,"matchStartTimeTicks":5,"matchID":"-bad"}""")]
    [InlineData("""{"songName":"S","artistName":"A","clientRead":false,"opponentDisplayName":"","opponentScore":"high","userDisplayName":"U","userScore":-1,"matchStartTimeTicks":5,"matchID":"-bad","matchJoinTimeTicks":2}""")]
    public async Task An_unreadable_inbox_entry_is_removed_and_delivered_as_none(string stored)
    {
        var player = await stage.Guest();
        await stage.Seed($"Users/{player.Uid}/Matches/-bad", stored);
        await stage.Seed($"Users/{player.Uid}/Matches/-good", InboxJson("-good", 1));

        var inbox = await player.Inbox();

        // The bad entry still takes a place in the list as null, so readers of the inbox must
        // check each item.
        Assert.Equal(2, inbox.Count);
        Assert.Equal("-good", Assert.Single(inbox, entry => entry is not null)!.matchID);
        Assert.False((await stage.Read($"Users/{player.Uid}/Matches/-bad")).Exists);
    }

    [Fact]
    public async Task Marking_an_entry_read_sets_its_flag()
    {
        var (challenger, _, id) = await JoinedMatch();

        await challenger.Database.MarkMatchAsRead(id);

        Assert.True((await challenger.Inbox()).Single()!.clientRead);
    }

    /// <summary>
    /// No receiver has joined, so the match, its pool entry and the challenger's inbox entry are
    /// all that is stored, and the tree ends up empty.
    /// </summary>
    [Fact]
    public async Task Ending_an_open_match_removes_it_with_its_pool_entry()
    {
        var challenger = await stage.Guest();
        var id = await challenger.StartMatch();

        await challenger.Database.EndMatch(id);

        Assert.Null(await stage.ReadJson(""));
    }

    /// <summary>
    /// The receiver's inbox entry sits under another user's node, and ending the match from the
    /// challenger's side must reach it too.
    /// </summary>
    [Fact]
    public async Task Ending_a_joined_match_removes_the_receivers_inbox_entry_as_well()
    {
        var (challenger, receiver, id) = await JoinedMatch();

        await challenger.Database.EndMatch(id);

        Assert.False((await stage.Read("Matches/" + id)).Exists);
        Assert.False((await stage.Read($"Users/{challenger.Uid}/Matches/{id}")).Exists);
        Assert.False((await stage.Read($"Users/{receiver.Uid}/Matches/{id}")).Exists);
    }

    /// <summary>
    /// Without a match record there is nothing to tell who else took part, so only the caller's own
    /// entry is removed. It was the user's only data, so the user node disappears with it.
    /// </summary>
    [Fact]
    public async Task Ending_a_match_that_is_gone_drops_the_own_inbox_entry()
    {
        var player = await stage.Guest();
        await stage.Seed($"Users/{player.Uid}/Matches/-gone", InboxJson("-gone", 1));

        await player.Database.EndMatch("-gone");

        Assert.False((await stage.Read($"Users/{player.Uid}")).Exists);
        Assert.True(stage.Logged("Match entry is null"));
    }

    [Fact]
    public async Task A_withdrawn_open_match_is_gone_and_no_longer_marked_under_way()
    {
        var challenger = await stage.Guest();
        var id = await challenger.StartMatch();

        // This overload takes the instrument before the difficulty, the reverse of StartMatch, and
        // it also clears the current-match mark.
        await challenger.Database.EndMatch(id, InstrumentMode.GUITAR, DifficultyMode.HARD);

        Assert.Null(await stage.ReadJson(""));
        Assert.Null(challenger.CurrentMatchID);
    }

    /// <summary>
    /// Abandoning undoes the join: the receiver's fields go back to "" and -1, the pool entry
    /// returns, the receiver's inbox entry goes and the challenger's loses its opponent name.
    /// </summary>
    [Fact]
    public async Task An_abandoned_match_goes_back_to_the_pool_under_its_id_and_can_be_joined_again()
    {
        var (challenger, receiver, id) = await JoinedMatch();

        await receiver.Database.AbandonMatch(id, InstrumentMode.GUITAR, DifficultyMode.HARD);

        var match = MatchEntry.GetFromDatabaseSnapshot(new SnapshotView(await stage.Read("Matches/" + id)))!;
        Assert.Equal(("", "", -1), (match.ReceivingUserID, match.ReceivingUsername, match.ReceivingUserScore));
        Assert.Equal(challenger.Uid, (await stage.Read($"Unfulfilled/HG/{id}/ChallengingUserID")).Value);
        Assert.False((await stage.Read($"Users/{receiver.Uid}/Matches/{id}")).Exists);
        Assert.Equal("", (await challenger.Inbox()).Single()!.opponentDisplayName);
        Assert.Null(receiver.CurrentMatchID);

        // A further player's search proves that the restored pool entry and match record fit
        // together.
        var next = await stage.Guest();
        Assert.Equal(id, (await next.Search())!.Key);
    }

    /// <summary>
    /// The challenger is not the receiver, so the call must leave the challenger's inbox entry
    /// alone.
    /// </summary>
    [Fact]
    public async Task Only_the_receiver_can_abandon_a_match()
    {
        var challenger = await stage.Guest();
        var id = await challenger.StartMatch();

        await challenger.Database.AbandonMatch(id, InstrumentMode.GUITAR, DifficultyMode.HARD);

        Assert.True((await stage.Read($"Users/{challenger.Uid}/Matches/{id}")).Exists);
    }

    /// <summary>
    /// The double dollar sign makes single braces literal JSON and doubled ones placeholders. The
    /// start ticks are fixed at 1, so only joinTicks can affect the inbox order.
    /// </summary>
    private static string InboxJson(string id, long joinTicks) =>
        $$"""{"clientRead":false,"songName":"Neon Run","artistName":"A","userScore":-1,"userDisplayName":"U","opponentScore":-1,"opponentDisplayName":"","matchStartTimeTicks":1,"matchJoinTimeTicks":{{joinTicks}},"matchID":"{{id}}"}""";
}
