/*
 * Sends requests as a given caller to a seeded tree and checks whether the access rules grant them
 * or refuse them with PermissionDenied. xUnit creates a new instance for each case, so the
 * constructor seeds the tree anew, Dispose removes it, and no case sees what another wrote. The
 * tables pair a caller and a path with the expected verdict for a single request. The later tests
 * run several requests in order, and there a verdict depends on what the earlier steps left
 * behind. Expect turns the verdict into assertions.
 */
using Tarvex.Services.Database;

namespace Tarvex.Services.Tests.Rules;

/// <summary>
/// Every access the game's data store makes, tried by the player entitled to it and by one who is not.
/// Alice challenged Bob in m1 (joined); Alice's m2 is open in the HG pool; Carol and Dave take part in neither.
/// </summary>
public sealed class DataStoreAccessTableTests : IDisposable
{
    private readonly TreeOnDisk tree = new();

    /// <summary>
    /// The seed is written as the operator, since it holds scores and other players' data that no
    /// single player could write. A constructor cannot await, so it blocks until the data is
    /// stored; a failed seed fails the case at once.
    /// </summary>
    public DataStoreAccessTableTests()
    {
        tree.Operator().RootReference.SetRawJsonValueAsync("""
            {
              "VerifiedIds": { "alice": true },
              "Matches": {
                "m1": { "ChallengingUserID": "alice", "ChallengingUsername": "Alice", "ReceivingUserID": "bob", "ReceivingUsername": "Bob",
                        "SongID": "Neon", "SongName": "Neon", "Instrument": 1, "Difficulty": 2, "ChallengingUserScore": -1, "ReceivingUserScore": -1, "MatchStartTimeTicks": 1 },
                "m2": { "ChallengingUserID": "alice", "ChallengingUsername": "Alice", "ReceivingUserID": "", "ReceivingUsername": "",
                        "SongID": "Neon", "SongName": "Neon", "Instrument": 1, "Difficulty": 2, "ChallengingUserScore": -1, "ReceivingUserScore": -1, "MatchStartTimeTicks": 2 }
              },
              "Unfulfilled": { "HG": { "m2": { "ChallengingUserID": "alice" } } },
              "Users": {
                "alice": { "DisplayName": "Alice", "UnlockedFeatured": { "Neon": true },
                           "Matches": { "m1": { "clientRead": false, "userScore": -1, "opponentScore": -1, "opponentDisplayName": "Bob", "matchID": "m1" },
                                        "m2": { "clientRead": false, "userScore": -1, "opponentScore": -1, "opponentDisplayName": "", "matchID": "m2" } } },
                "bob": { "DisplayName": "Bob", "Matches": { "m1": { "clientRead": false, "userScore": -1, "opponentScore": -1, "opponentDisplayName": "Alice", "matchID": "m1" } } }
              },
              "Leaderboards": { "NeonHG": { "bob": { "userID": "Bob", "score": 900, "isVerified": false } }, "NeonED": { "bob": { "userID": "Bob", "score": 1, "isVerified": false } } }
            }
            """).Wait();
    }

    public void Dispose() => tree.Dispose();

    /// <summary>
    /// Matches and leaderboards are open to players who take no part in them: Carol may read m2
    /// before she joins it. What lies under a user is read by that user alone, as the two refused
    /// rows show.
    /// </summary>
    public static TheoryData<string, string, string, bool> Reads => new()
    {
        { "GetVerifiedUsers", "bob", "VerifiedIds", true },
        { "ClearUserFromAllLeaderboards", "bob", "Leaderboards", true },
        { "CheckAndSubmitScore", "bob", "Leaderboards/NeonHG/bob", true },
        { "SearchForMatchAsync", "carol", "Matches/m2", true },
        { "SubmitScoreToMatch", "bob", "Matches/m1", true },
        { "ListenForMatchVariable", "alice", "Matches/m1/ReceivingUserScore", true },
        { "GetAdUnlocks", "alice", "Users/alice/UnlockedFeatured", true },
        { "GetAdUnlocks", "bob", "Users/alice/UnlockedFeatured", false },
        { "RequestMatchInbox", "carol", "Users/bob/Matches", false },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public async Task Reads_once(string operation, string caller, string path, bool allowed)
    {
        // The operation name only labels the case in the test output; the discard marks it as
        // deliberately unused.
        _ = operation;
        await Expect(allowed, tree.As(caller).GetReference(path).GetValueAsync());
    }

    /// <summary>
    /// Carol has no entry in either list and may still query both, while a caller without a user id
    /// gets neither.
    /// </summary>
    [Theory]
    [InlineData("carol", true)]
    [InlineData(null, false)]
    public async Task Queries_of_the_pool_and_leaderboards(string? caller, bool allowed)
    {
        var client = tree.As(caller);
        await Expect(allowed, client.GetReference("Unfulfilled/HG").OrderByKey().LimitToFirst(10).GetValueAsync());
        await Expect(allowed, client.GetReference("Leaderboards/NeonHG").OrderByChild("score").LimitToLast(20).GetValueAsync());
    }

    /// <summary>
    /// Alice is Bob's opponent in m1, yet that gives her neither a query of his inbox nor the
    /// removal of his entry on its own.
    /// </summary>
    [Theory]
    [InlineData("bob", true)]
    [InlineData("alice", false)]
    public async Task RequestMatchInbox_queries_and_cleans_only_the_own_inbox(string caller, bool allowed)
    {
        var inbox = tree.As(caller).GetReference("Users/bob/Matches");
        await Expect(allowed, inbox.OrderByChild("matchJoinTimeTicks").GetValueAsync());
        await Expect(allowed, inbox.Child("m1").RemoveValueAsync());
    }

    /// <summary>
    /// The fourth column is raw JSON, so a text value carries its own quotes. Scores in m1 are
    /// seeded as -1, the unplayed state from which the zero rows start. A participant may put 0 in
    /// the match, in the own inbox entry and in the opponent's, but a real score such as 900 is
    /// refused even for the player who made it.
    /// </summary>
    public static TheoryData<string, string, string, string, bool> ScalarWrites => new()
    {
        { "SetUpUser", "bob", "Users/bob/DisplayName", "\"Bob\"", true },
        { "SetUpUser", "carol", "Users/bob/DisplayName", "\"Bob\"", false },
        { "WriteFeaturedSongUnlock", "bob", "Users/bob/UnlockedFeatured/Neon", "true", true },
        { "WriteFeaturedSongUnlock", "carol", "Users/bob/UnlockedFeatured/Neon", "true", false },
        { "MarkMatchAsRead", "bob", "Users/bob/Matches/m1/clientRead", "true", true },
        { "MarkMatchAsRead", "carol", "Users/bob/Matches/m1/clientRead", "true", false },
        // Leaderboard entries and scores come from verified runs, which the services write; players write only the zeros of an unplayed match.
        { "AddLeaderboardEntry", "carol", "Leaderboards/NeonHG/carol", """{"userID":"Carol","score":5,"isVerified":false}""", false },
        { "AddLeaderboardEntry", "carol", "Leaderboards/NeonHG/bob", """{"userID":"Carol","score":5,"isVerified":false}""", false },
        { "AddLeaderboardEntry", "bob", "Leaderboards/NeonHG/bob/score", "5000", false },
        { "SubmitScoreToMatch", "alice", "Matches/m1/ChallengingUserScore", "1200", false },
        { "SubmitScoreToMatch", "bob", "Matches/m1/ReceivingUserScore", "900", false },
        { "SubmitScoreToMatch", "carol", "Matches/m1/ReceivingUserScore", "900", false },
        { "SubmitScoreToMatch", "alice", "Users/bob/Matches/m1/opponentScore", "1200", false },
        { "SubmitScoreToMatch", "bob", "Users/alice/Matches/m1/opponentScore", "900", false },
        { "SubmitScoreToMatch", "carol", "Users/alice/Matches/m1/opponentScore", "900", false },
        { "SubmitScoreToMatch", "bob", "Users/bob/Matches/m1/userScore", "900", false },
        { "SubmitScoreToMatch", "bob", "Users/bob/Matches/m1/opponentScore", "5000", false },
        { "SubmitScoreToMatch", "alice", "Matches/m1/ChallengingUserScore", "0", true },
        { "SubmitScoreToMatch", "bob", "Matches/m1/ReceivingUserScore", "0", true },
        { "SubmitScoreToMatch", "carol", "Matches/m1/ReceivingUserScore", "0", false },
        { "SubmitScoreToMatch", "alice", "Users/bob/Matches/m1/opponentScore", "0", true },
        { "SubmitScoreToMatch", "bob", "Users/alice/Matches/m1/opponentScore", "0", true },
        { "SubmitScoreToMatch", "bob", "Users/bob/Matches/m1/userScore", "0", true },
        { "AbandonMatch", "bob", "Users/alice/Matches/m1/opponentDisplayName", "\"\"", true },
        { "AbandonMatch", "carol", "Users/alice/Matches/m1/opponentDisplayName", "\"\"", false },
        { "AbandonMatch", "bob", "Matches/m1/ReceivingUsername", "\"\"", true },
        { "AbandonMatch", "carol", "Matches/m1/ReceivingUserID", "\"\"", false },
    };

    [Theory]
    [MemberData(nameof(ScalarWrites))]
    public async Task Writes(string operation, string caller, string path, string json, bool allowed)
    {
        _ = operation;
        await Expect(allowed, tree.As(caller).GetReference(path).SetRawJsonValueAsync(json));
    }

    /// <summary>
    /// Either participant may remove a match, so Bob as receiver can end m1, but Carol cannot. Bob
    /// may also delete his own leaderboard entry, although he may not change the score in it. Every
    /// row starts from the full seed, so the two removals for m2 do not build on each other.
    /// </summary>
    public static TheoryData<string, string, string, bool> Removals => new()
    {
        { "RemoveAllUserReferences", "bob", "Users/bob", true },
        { "RemoveAllUserReferences", "carol", "Users/bob", false },
        { "ClearUserFromAllLeaderboards", "bob", "Leaderboards/NeonED/bob", true },
        { "ClearUserFromAllLeaderboards", "carol", "Leaderboards/NeonED/bob", false },
        { "DeletedFeaturedSongUnlock", "alice", "Users/alice/UnlockedFeatured", true },
        { "DeletedFeaturedSongUnlock", "bob", "Users/alice/UnlockedFeatured", false },
        { "EndMatch", "alice", "Unfulfilled/HG/m2", true },
        { "EndMatch", "alice", "Matches/m2", true },
        { "EndMatch", "carol", "Matches/m2", false },
        { "EndMatch", "bob", "Matches/m1", true },
        { "EndMatch", "carol", "Matches/m1", false },
        { "EndMatch", "carol", "Users/bob/Matches/m1", false },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public async Task Removes(string operation, string caller, string path, bool allowed)
    {
        _ = operation;
        await Expect(allowed, tree.As(caller).GetReference(path).RemoveValueAsync());
    }

    [Fact]
    public async Task EndMatch_by_the_challenger_drops_the_receivers_entry_in_the_write_that_drops_the_match()
    {
        // A null value in an update removes that path. Both paths go in one update from the root,
        // so the rules can judge the inbox removal together with the end of the match.
        var endBoth = new Dictionary<string, object?> { ["Matches/m1"] = null, ["Users/bob/Matches/m1"] = null };
        // The same removal is refused when sent alone, because m1 would still stand.
        await Expect(false, tree.As("alice").GetReference("Users/bob/Matches/m1").RemoveValueAsync());
        // The right belongs to the challenger only: Bob, the receiver, cannot drop Alice's entry
        // this way. The refusal must cover the whole update, because Alice's write below still
        // needs m1 to exist.
        await Expect(false, tree.As("bob").RootReference.UpdateChildrenAsync(
            new Dictionary<string, object?> { ["Matches/m1"] = null, ["Users/alice/Matches/m1"] = null }));

        await tree.As("alice").RootReference.UpdateChildrenAsync(endBoth).Within();

        // Read as the operator, who can see the whole tree, including both places that were
        // cleared.
        var root = await tree.Operator().RootReference.GetValueAsync().Within();
        Assert.False(root.HasChild("Matches/m1"));
        Assert.False(root.HasChild("Users/bob/Matches/m1"));
    }

    [Theory]
    [InlineData("alice")]
    [InlineData("carol")]
    public async Task Once_the_match_is_gone_only_the_owner_touches_an_inbox_entry(string caller)
    {
        // Alice ends the match without touching Bob's entry, which leaves the entry behind with no
        // match to give her a claim on it. From here she is refused just like Carol, who never had
        // one.
        await tree.As("alice").GetReference("Matches/m1").RemoveValueAsync().Within();

        await Expect(false, tree.As(caller).GetReference("Users/bob/Matches/m1").RemoveValueAsync());
        await Expect(false, tree.As(caller).GetReference("Users/bob/Matches/m1/opponentScore").SetValueAsync(1));
        // Bob's removal comes last and must succeed, which also shows that the entry outlived the
        // refused attempts.
        await tree.As("bob").GetReference("Users/bob/Matches/m1").RemoveValueAsync().Within();
    }

    [Theory]
    [InlineData("carol", true)]
    [InlineData("alice", false)]
    public async Task StartMatch_pushes_a_match_of_the_caller_then_its_pool_and_inbox_entries(string challenger, bool allowed)
    {
        // Carol sends the requests in both cases; the parameter only changes who the data names as
        // challenger.
        var carol = tree.As("carol");
        var match = carol.GetReference("Matches").Push();
        // The key is known before anything is stored, so the pool and inbox entries can use it.
        var id = match.Key!;
        // In a raw string opened with two dollar signs, double braces insert a value and single
        // braces are plain JSON.
        await Expect(allowed, match.SetRawJsonValueAsync($$"""{"ChallengingUserID":"{{challenger}}","ReceivingUserID":"","Instrument":1,"Difficulty":2}"""));
        // When the challenger is Alice, the match above was refused, so this entry would also
        // point to a match that does not exist.
        await Expect(allowed, carol.GetReference("Unfulfilled/HG/" + id).SetRawJsonValueAsync($$"""{"ChallengingUserID":"{{challenger}}"}"""));
        // The own inbox takes the entry in both cases, even when no match was stored under that
        // id.
        await carol.GetReference($"Users/carol/Matches/{id}").SetRawJsonValueAsync("""{"matchID":"x"}""").Within();
        // Alice has no part in a match that Carol has just started, so Carol cannot put an entry
        // in her inbox.
        await Expect(false, carol.GetReference($"Users/alice/Matches/{id}").SetRawJsonValueAsync("""{"matchID":"x"}"""));
    }

    [Fact]
    public async Task JoinMatch_claims_an_open_match_once_and_tells_the_challenger()
    {
        var carol = tree.As("carol");
        // The pool entry is removed while m2 is still open; Carol may do so although she is not
        // yet part of the match.
        await carol.GetReference("Unfulfilled/HG/m2").RemoveValueAsync().Within();
        var claim = await carol.GetReference("Matches/m2").RunTransactionAsync(data =>
        {
            // The match is edited as text, which relies on GetRawJsonValue writing no spaces
            // around the colon, unlike the seed. Everything but the receiver's id goes back
            // unchanged.
            data.SetRawJsonValue(data.GetRawJsonValue()!.Replace("\"ReceivingUserID\":\"\"", "\"ReceivingUserID\":\"carol\""));
            return TransactionResult.Success(data);
        }).Within();
        Assert.True(claim.Committed);

        // The id is no longer empty, so the match is closed to Dave, even though he writes the
        // same fields a joining player would.
        await Expect(false, tree.As("dave").GetReference("Matches/m2").UpdateChildrenAsync(
            new Dictionary<string, object?> { ["ReceivingUserID"] = "dave", ["ReceivingUsername"] = "Dave" }));
        await carol.GetReference("Users/carol/Matches/m2").SetRawJsonValueAsync("""{"matchID":"m2"}""").Within();
        var notice = new Dictionary<string, object?> { ["opponentDisplayName"] = "Carol", ["clientRead"] = false };
        // Being the receiver of m2 is what now lets Carol write to Alice's entry; Dave sends the
        // same notice below and is refused.
        await carol.GetReference("Users/alice/Matches/m2").UpdateChildrenAsync(notice).Within();
        await Expect(false, tree.As("dave").GetReference("Users/alice/Matches/m2").UpdateChildrenAsync(notice));
    }

    [Fact]
    public async Task AbandonMatch_puts_a_match_back_in_the_pool_only_once_it_is_open()
    {
        var bob = tree.As("bob");
        var poolEntry = """{"ChallengingUserID":"alice"}""";
        // Bob still is the receiver of m1 here, so the match is not open and may not return to the
        // pool.
        await Expect(false, bob.GetReference("Unfulfilled/HG/m1").SetRawJsonValueAsync(poolEntry));
        // The name is cleared first, while ReceivingUserID still names Bob as a participant.
        // Clearing the id ends his part in the match and opens it again.
        await bob.GetReference("Matches/m1/ReceivingUsername").SetValueAsync("").Within();
        await bob.GetReference("Matches/m1/ReceivingUserID").SetValueAsync("").Within();
        await bob.GetReference("Users/bob/Matches/m1").RemoveValueAsync().Within();
        // The entry refused at the start is now accepted. It names Alice, the challenger, and not
        // Bob, who sends it.
        await bob.GetReference("Unfulfilled/HG/m1").SetRawJsonValueAsync(poolEntry).Within();
        // The pool has to fit the match: the entry that HG accepts is refused in ED.
        await Expect(false, bob.GetReference("Unfulfilled/ED/m1").SetRawJsonValueAsync(poolEntry));
    }

    /// <summary>
    /// Checks one verdict. The request is already running when it is passed in, so callers must
    /// await each call before starting a request that depends on it. A granted request must finish
    /// within the time limit. A refused one must fail with PermissionDenied exactly, so that
    /// another error, such as an invalid path, does not count as a refusal.
    /// </summary>
    private static async Task Expect(bool allowed, Task request)
    {
        if (allowed)
        {
            await request.Within();
            return;
        }
        var error = await Assert.ThrowsAsync<DatabaseException>(() => request);
        Assert.Equal(DatabaseErrorCode.PermissionDenied, error.Code);
    }
}
