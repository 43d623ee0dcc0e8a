/*
 * Checks how leaderboard records are written, ranked and read back. Scores go in through a
 * player's services or are seeded as raw JSON by the operator, and the answers come from the
 * player's data store through the top list or the rank query. The board key is the song's base
 * name followed by HG, the suffix the match tests use for hard guitar. Verified marks depend on
 * the separate VerifiedIds node, so tests that expect them seed it and have the store read it
 * first.
 */
namespace Tarvex.Game.Tests.Data;

public sealed class LeaderboardRecordsTests : IDisposable
{
    private const string Board = "NeonRunHG";
    private readonly DataStage stage = new();

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// The first submission happens before the profile has a name, so the record holds an empty
    /// userID. Neither the lower 400 nor the equal 500 touches it, which is why the new name
    /// appears only with 651.
    /// </summary>
    [Fact]
    public async Task Only_a_higher_score_replaces_the_record_and_it_brings_the_new_shown_name()
    {
        var player = await stage.EmailUser("cy@example.com");
        var record = $"Leaderboards/{Board}/{player.Uid}";

        await player.Services.SubmitScore(Board, 500);
        await player.Services.Auth.UpdateUserProfileAsync(new() { DisplayName = "Cy" }).WaitAsync(DataStage.Timeout);
        await player.Services.SubmitScore(Board, 400);
        await player.Services.SubmitScore(Board, 500);
        Assert.Equal("""{"isVerified":false,"score":500,"userID":""}""", (await stage.Read(record)).GetRawJsonValue());

        await player.Services.SubmitScore(Board, 651);
        Assert.Equal("""{"isVerified":false,"score":651,"userID":"Cy"}""", (await stage.Read(record)).GetRawJsonValue());
    }

    [Fact]
    public async Task The_top_20_of_25_come_highest_first_with_verified_players_marked()
    {
        var reader = await stage.Guest();
        // Keys u01 to u25 hold scores 10 to 250, so the player number can be read off the score.
        var rows = string.Join(",", Enumerable.Range(1, 25).Select(i => $"\"u{i:00}\":{{\"userID\":\"P{i}\",\"score\":{i * 10},\"isVerified\":false}}"));
        await stage.Seed("Leaderboards/" + Board, "{" + rows + "}");
        await stage.Seed("VerifiedIds", """{"u25":true,"u07":true,"u03":true}""");
        // The top list marks players from what this call has read, so it must finish first.
        await reader.Database.GetVerifiedUsers();

        var top = await PlayerRecordsTests.TopEntries(reader, Board);

        // Twenty of 25 leaves players 25 down to 6, that is scores 250 down to 60.
        Assert.Equal(Enumerable.Range(6, 20).Reverse().Select(i => (float)(i * 10)), top.Select(entry => entry.score));
        Assert.Equal("P25", top[0].userID);
        // u03 is verified too, but its score of 30 falls below the cut at 60.
        Assert.Equal(["P25", "P7"], top.Where(entry => entry.isVerified).Select(entry => entry.userID));
    }

    /// <summary>
    /// The store's first frame runs with nobody signed in, so the verified players can only be read
    /// after the later sign-in. Starting early must not log a GetVerifiedUsers error either.
    /// </summary>
    [Fact]
    public async Task A_store_started_before_anyone_signed_in_reads_the_verified_players_once_the_guest_is_in()
    {
        await stage.Seed("Leaderboards/" + Board, """{"u07":{"userID":"P7","score":70,"isVerified":false}}""");
        await stage.Seed("VerifiedIds", """{"u07":true}""");
        var player = stage.SignedOut();
        player.Start();

        await player.Services.Auth.SignInAnonymouslyAsync().WaitAsync(DataStage.Timeout);
        var deadline = DateTime.UtcNow + DataStage.Timeout;
        // Nothing signals when the verified players have arrived, so the list is read again every
        // 5 ms until a mark shows or the timeout passes.
        while (DateTime.UtcNow < deadline && !(await PlayerRecordsTests.TopEntries(player, Board)).Any(entry => entry.isVerified))
            await Task.Delay(5);

        Assert.True((await PlayerRecordsTests.TopEntries(player, Board)).Single().isVerified);
        Assert.DoesNotContain(stage.Logs.Messages(Tarvex.Engine.Logging.LogLevel.Error), message => message.StartsWith("GetVerifiedUsers"));
    }

    [Fact]
    public async Task Equal_scores_list_the_later_key_first_and_a_username_shows_before_the_userID()
    {
        var reader = await stage.Guest();
        await stage.Seed("Leaderboards/" + Board, """
            {"a":{"userID":"Ann","score":70,"isVerified":true},
             "b":{"userID":"b-id","username":"Bea","score":70,"isVerified":false}}
            """);

        var top = await PlayerRecordsTests.TopEntries(reader, Board);

        Assert.Equal(["Bea", "Ann"], top.Select(entry => entry.userID));
        // Ann's record claims isVerified, yet the entry is unmarked: with no VerifiedIds seeded,
        // the stored flag does not count.
        Assert.All(top, entry => Assert.False(entry.isVerified));
    }

    /// <summary>
    /// The cases are a missing score, a score that is text, and a record with no name at all.
    /// </summary>
    [Theory]
    [InlineData("""{"a":{"userID":"Ann"}}""")]
    [InlineData("""{"a":{"userID":"Ann","score":"lots"}}""")]
    [InlineData("""{"a":{"score":12}}""")]
    public async Task An_unreadable_record_ends_the_read_without_an_answer(string board)
    {
        var reader = await stage.Guest();
        await stage.Seed("Leaderboards/" + Board, board);
        var answered = false;

        // The task itself still completes; only the callback stays silent, so callers cannot rely
        // on it being called.
        await reader.Database.GetTopLeaderboardEntriesAsync(Board, 20, _ => answered = true).WaitAsync(DataStage.Timeout);

        Assert.False(answered);
    }

    [Fact]
    public async Task A_player_who_submitted_several_scores_holds_one_record_ranked_by_the_best()
    {
        var player = await stage.Guest();
        await stage.Seed("Leaderboards/" + Board, """{"a":{"userID":"A","score":900},"b":{"userID":"B","score":700},"c":{"userID":"C","score":300}}""");
        var before = await Rank(player);

        // The best score is neither first nor last, so 800 must survive the later 650. It ranks
        // second, behind the seeded 900 and ahead of 700.
        foreach (var score in new[] { 500, 800, 650 })
            await player.Services.SubmitScore(Board, score);
        var after = await Rank(player);
        var top = await PlayerRecordsTests.TopEntries(player, Board);

        // A player without a record gets a null entry and rank 0, so real ranks start at 1.
        Assert.Equal((null, 0L), (before.Entry, before.Rank));
        Assert.Equal((800f, 2L), (after.Entry!.score, after.Rank));
        Assert.Equal(after.Entry.recordKey, player.Uid);
        Assert.Equal([900f, 800f, 700f, 300f], top.Select(entry => entry.score));
        Assert.Equal(player.Uid, top[1].recordKey);
    }

    /// <summary>
    /// Packs the callback's two arguments into one tuple so a test can await and compare them
    /// together.
    /// </summary>
    private static async Task<(LeaderboardEntry? Entry, long Rank)> Rank(DataPlayer player)
    {
        var answer = new TaskCompletionSource<(LeaderboardEntry?, long)>(TaskCreationOptions.RunContinuationsAsynchronously);
        await player.Database.GetPlayerRankAsync(Board, (entry, rank) => answer.SetResult((entry, rank))).WaitAsync(DataStage.Timeout);
        return await answer.Task.WaitAsync(DataStage.Timeout);
    }

    [Fact]
    public async Task A_missing_leaderboard_gives_an_empty_list()
    {
        var reader = await stage.Guest();

        Assert.Empty(await PlayerRecordsTests.TopEntries(reader, "NobodyPlayedHG"));
    }
}
