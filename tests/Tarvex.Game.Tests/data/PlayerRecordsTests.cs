/*
 * Checks what a player's client leaves in the data store under Users, Leaderboards and Matches. A
 * test takes players from the DataStage, acts through their Database, Services or lifecycle calls,
 * and compares the result with what the stage reads back. Scores go in through the SubmitScore
 * extension, so they pass the run verification before they reach a board. Where a write finishes
 * on another thread, WaitForValue listens for it instead of reading at once. xUnit builds a new
 * instance for each test case, so no stored data is shared between cases.
 */
using System.Text.Json.Nodes;
using Tarvex.Services.Auth;
using Tarvex.Services.Database;

namespace Tarvex.Game.Tests.Data;

public sealed class PlayerRecordsTests : IDisposable
{
    private readonly DataStage stage = new();

    public void Dispose() => stage.Dispose();

    [Fact]
    public async Task A_guest_is_listed_under_its_guest_number_and_recorded_as_Anonymous()
    {
        var guest = await stage.Guest();

        await guest.Database.SetUpUser();
        await guest.Services.SubmitScore("NeonRunHG", 900);
        var matchID = await guest.StartMatch();

        // Two names are in play: the user record holds "Anonymous", while the board and match rows
        // carry the shown name, "TX-" and eight digits.
        Assert.Equal("Anonymous", (await stage.Read($"Users/{guest.Uid}/DisplayName")).Value);
        Assert.Matches("^TX-[0-9]{8}$", guest.ShownName);
        Assert.Equal(guest.ShownName, (await stage.Read($"Leaderboards/NeonRunHG/{guest.Uid}/userID")).Value);
        Assert.Equal(guest.ShownName, (await stage.Read($"Matches/{matchID}/ChallengingUsername")).Value);
    }

    [Fact]
    public async Task An_email_user_without_a_display_name_is_listed_with_an_empty_name()
    {
        var player = await stage.EmailUser("ana@example.com");

        await player.Database.SetUpUser();
        await player.Services.SubmitScore("NeonRunHG", 900);
        var matchID = await player.StartMatch();

        Assert.Equal("Anonymous", (await stage.Read($"Users/{player.Uid}/DisplayName")).Value);
        // The empty text has to be stored: an absent userID would read as null and fail this
        // comparison.
        Assert.Equal("", (await stage.Read($"Leaderboards/NeonRunHG/{player.Uid}/userID")).Value);
        Assert.Equal("", (await stage.Read($"Matches/{matchID}/ChallengingUsername")).Value);
    }

    [Fact]
    public async Task The_singleton_made_on_demand_serves_through_the_registered_services()
    {
        var player = await stage.Guest();
        using var game = new Tarvex.Engine.GameEngine(new Tarvex.Engine.Time.VirtualClock());
        // Registered before Instance is read below, because the write can land under this player's
        // Uid only if the object created there finds these services.
        Tarvex.Game.Hosting.HostServices.Of(game).Online = player.Services;
        {
            var created = Database.Instance!;

            Assert.Equal("Database (Singleton)", created.SceneObject.Name);
            await created.WriteFeaturedSongUnlock("NeonRun");
            Assert.True((await stage.Read($"Users/{player.Uid}/UnlockedFeatured/NeonRun")).Exists);
        }
    }

    [Fact]
    public async Task A_sign_in_after_the_start_sets_up_the_new_player_record()
    {
        var player = stage.SignedOut();
        // Runs while nobody is signed in, so the record awaited below can come only from the later
        // sign-in.
        player.Start();

        await player.Services.Auth.SignInAnonymouslyAsync().WaitAsync(DataStage.Timeout);

        // The state-changed handler writes on a worker thread; the record follows soon after.
        await WaitForValue(player, $"Users/{player.Uid}/DisplayName", "Anonymous");
    }

    [Fact]
    public async Task A_start_with_an_unfinished_challenge_run_scores_it_zero_and_clears_the_mark()
    {
        var challenger = await stage.Guest();
        var matchID = await challenger.StartMatch();
        Assert.Equal(matchID, challenger.CurrentMatchID);

        challenger.Start();

        // The mark is already gone when Start returns, while the score may still be on its way,
        // which is why the match is awaited and not read directly.
        Assert.Null(challenger.CurrentMatchID);
        Assert.True(stage.Logged("Match" + matchID + " abandoned"));
        await WaitForValue(challenger, $"Matches/{matchID}/ChallengingUserScore", 0L);
        // The inbox write was issued with the match write; a later read on the same client sees it.
        var userScore = await challenger.Services.Database.GetReference($"Users/{challenger.Uid}/Matches/{matchID}/userScore")
            .GetValueAsync().WaitAsync(DataStage.Timeout);
        Assert.Equal(0L, userScore.Value);
    }

    [Fact]
    public async Task Quitting_during_a_challenge_run_writes_its_zero_score_before_the_quit_returns()
    {
        var challenger = await stage.Guest();
        var matchID = await challenger.StartMatch();

        challenger.Engine.Application.Quit();

        // Read without any waiting: a write still in flight after Quit returned would make this
        // fail.
        Assert.Equal(0L, (await stage.Read($"Matches/{matchID}/ChallengingUserScore")).Value);
        Assert.Null(challenger.CurrentMatchID);
    }

    [Fact]
    public async Task Deleting_an_account_removes_its_leaderboard_entries_and_its_record_and_nothing_else()
    {
        var leaving = await stage.Guest();
        var staying = await stage.Guest();
        // The boards cover three cases: NeonRunHG is shared by both players, NeonRunED has the
        // leaving player alone, and OtherSongHG has the staying player alone.
        await leaving.Services.SubmitScore("NeonRunHG", 100);
        await leaving.Services.SubmitScore("NeonRunED", 200);
        await leaving.Database.WriteFeaturedSongUnlock("NeonRun");
        await staying.Services.SubmitScore("NeonRunHG", 300);
        await staying.Services.SubmitScore("OtherSongHG", 400);

        var uid = leaving.Uid;
        // The references are removed while the account still exists; the uid is kept in a local
        // for the check after its deletion.
        await leaving.Database.RemoveAllUserReferences(uid).WaitAsync(DataStage.Timeout);
        await leaving.Services.Auth.DeleteUserAsync().WaitAsync(DataStage.Timeout);

        var boards = (await stage.ReadJson("Leaderboards"))!.AsObject();
        // NeonRunED has to vanish as a whole, since its last entry went. The keys are sorted so
        // that the order of the boards does not matter.
        Assert.Equal(["NeonRunHG", "OtherSongHG"], boards.Select(board => board.Key).Order());
        Assert.All(boards, board => Assert.Equal([staying.Uid], board.Value!.AsObject().Select(entry => entry.Key)));
        Assert.False((await stage.Read($"Users/{uid}")).Exists);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{}")]
    public async Task Without_verified_players_no_row_is_marked(string? verifiedIds)
    {
        var player = await stage.Guest();
        // Null leaves VerifiedIds absent and "{}" seeds it without entries, so both forms of
        // "nobody is verified" go through GetVerifiedUsers.
        if (verifiedIds is not null) await stage.Seed("VerifiedIds", verifiedIds);
        await player.Database.GetVerifiedUsers();
        await player.Services.SubmitScore("NeonRunHG", 10);

        var rows = await TopEntries(player, "NeonRunHG");

        Assert.False(Assert.Single(rows).isVerified);
    }

    [Theory]
    [InlineData("a/b")]
    [InlineData("")]
    [InlineData("../Leaderboards")]
    public async Task An_id_that_is_not_a_single_key_is_refused_and_nothing_is_written(string songID)
    {
        var player = await stage.Guest();

        // The refusal does not throw to the caller; it shows in the log alone. SetUpUser was not
        // called, so any write below the player's node would make the record exist.
        await player.Database.WriteFeaturedSongUnlock(songID);

        Assert.False((await stage.Read($"Users/{player.Uid}")).Exists);
        Assert.Contains(stage.Logs.Entries, entry => entry.Message.StartsWith("WriteFeaturedSongUnlock encountered an error: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// A half goes to the even neighbour, so 2.5 gives 2 and 3.5 gives 4; truncating would give 3
    /// for the latter. The escaped quotes make "17" a JSON text, which has to be parsed.
    /// </summary>
    [Theory]
    [InlineData("3", 3)]
    [InlineData("2.5", 2)]
    [InlineData("3.5", 4)]
    [InlineData("\"17\"", 17)]
    public void Database_fields_round_numbers_half_to_even_and_parse_texts(string stored, int expected)
    {
        var snapshot = new SnapshotView(new DataSnapshot("score", JsonNode.Parse(stored)));

        Assert.Equal(expected, Database.GetDatabaseField<int>(snapshot));
    }

    [Fact]
    public void An_absent_field_is_none_as_text_and_an_error_as_a_number()
    {
        var absent = new SnapshotView(new DataSnapshot("score", null));

        // A missing text can be told by null, but an int has no such value, so the cast fails
        // instead of passing off a missing score as 0.
        Assert.Null(Database.GetDatabaseField<string>(absent));
        Assert.Throws<InvalidCastException>(() => Database.GetDatabaseField<int>(absent));
    }

    /// <summary>
    /// Turns the callback into a task: the first wait covers the request, the second the rows
    /// handed to the callback. SetResult throws if it is called twice, so the callback must answer
    /// once.
    /// </summary>
    internal static async Task<List<LeaderboardEntry>> TopEntries(DataPlayer player, string board, int limit = 20)
    {
        var answer = new TaskCompletionSource<List<LeaderboardEntry>>(TaskCreationOptions.RunContinuationsAsynchronously);
        await player.Database.GetTopLeaderboardEntriesAsync(board, limit, answer.SetResult).WaitAsync(DataStage.Timeout);
        return await answer.Task.WaitAsync(DataStage.Timeout);
    }

    /// <summary>
    /// Returns at the first event whose value equals the expected one, or throws TimeoutException.
    /// Equals on boxed values compares the type too, so whole numbers must be passed as long: 0L
    /// matches a stored long, a plain 0 would not.
    /// </summary>
    private static async Task WaitForValue(DataPlayer player, string path, object expected)
    {
        var reached = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // TrySetResult, because the expected value may be reported again before the handler is
        // removed, and a second SetResult would throw.
        EventHandler<ValueChangedEventArgs> onChange = (_, e) => { if (Equals(e.Snapshot?.Value, expected)) reached.TrySetResult(); };
        var reference = player.Services.Database.GetReference(path);
        reference.ValueChanged += onChange;
        await reached.Task.WaitAsync(DataStage.Timeout);
        reference.ValueChanged -= onChange;
    }
}
