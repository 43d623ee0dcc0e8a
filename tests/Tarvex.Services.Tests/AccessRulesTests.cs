/*
 * Checks which reads, writes, removals and listeners the access rules grant to each caller. The
 * constructor fills a tree through tree.Operator(), and xunit builds a new instance for each case,
 * so no case sees another's changes. tree.As(caller) then acts as one player, and the operator's
 * view is used again to inspect the result, since players may not read the whole tree. Refused
 * writes are compared with a snapshot from TreeJson to show that nothing moved.
 */
using Tarvex.Services.Database;

namespace Tarvex.Services.Tests;

/// <summary>Alice challenged Bob in m1 (joined); Alice's m2 is open in the HG pool; Carol takes part in neither.</summary>
public class AccessRulesTests : IDisposable
{
    private readonly TreeOnDisk tree = new();

    public AccessRulesTests()
    {
        // Seeded as the operator because the rules refuse players a write this broad. A
        // constructor cannot await, hence the blocking Wait.
        tree.Operator().RootReference.SetRawJsonValueAsync("""
            {
              "VerifiedIds": { "alice": true },
              "Matches": {
                "m1": { "ChallengingUserID": "alice", "ChallengingUsername": "Alice", "ReceivingUserID": "bob", "ReceivingUsername": "Bob",
                        "Difficulty": 2, "Instrument": 1, "ChallengingUserScore": 1200, "ReceivingUserScore": -1 },
                "m2": { "ChallengingUserID": "alice", "ChallengingUsername": "Alice", "ReceivingUserID": "", "ReceivingUsername": "",
                        "Difficulty": 2, "Instrument": 1, "ChallengingUserScore": -1, "ReceivingUserScore": -1 }
              },
              "Unfulfilled": { "HG": { "m2": { "ChallengingUserID": "alice" } } },
              "Users": {
                "alice": { "DisplayName": "Alice", "Matches": { "m1": { "opponentScore": -1, "userScore": 1200, "opponentDisplayName": "Bob", "clientRead": true } } },
                "bob": { "DisplayName": "Bob", "Matches": { "m1": { "opponentScore": 1200, "userScore": -1, "opponentDisplayName": "Alice", "clientRead": false } } }
              },
              "Leaderboards": { "SongHG": { "bob": { "userID": "Bob", "score": 900, "isVerified": false } } }
            }
            """).Wait();
    }

    /// <summary>
    /// Rows are caller, path, raw JSON and whether it is allowed; neighbours often differ in one
    /// respect only. In m1 a player may set just their own side's score, and just to 0: Bob's
    /// receiver score passes with 0 but fails with 800, and Alice may not set it even to 0.
    /// Mailboxes follow suit: Bob may put 0 in Alice's opponentScore, which is his own score seen
    /// from her side. In the open m2 Carol may enter herself as receiver, but not Dave, while m1
    /// already has its receiver.
    /// </summary>
    public static TheoryData<string, string, string, bool> Writes => new()
    {
        { "alice", "Users/alice/DisplayName", "\"Ally\"", true },
        { "alice", "Users/bob/DisplayName", "\"Mallory\"", false },
        { "alice", "Users/bob/UnlockedFeatured/Neon", "true", false },
        { "alice", "Leaderboards/SongHG/alice", """{"userID":"Alice","score":1000,"isVerified":false}""", false },
        { "alice", "Leaderboards/SongHG/bob", """{"userID":"Bob","score":1,"isVerified":false}""", false },
        { "alice", "VerifiedIds/carol", "true", false },
        { "bob", "Matches/m1/ReceivingUserScore", "800", false },
        { "bob", "Matches/m1/ReceivingUserScore", "0", true },
        { "alice", "Matches/m1/ReceivingUserScore", "0", false },
        { "alice", "Matches/m1/ChallengingUserScore", "1300", false },
        { "alice", "Matches/m1/ChallengingUserScore", "0", true },
        { "bob", "Matches/m1/ChallengingUserScore", "0", false },
        { "carol", "Matches/m1/ReceivingUserScore", "0", false },
        { "carol", "Matches/m1/ReceivingUserID", "\"carol\"", false },
        { "bob", "Matches/m1/ChallengingUserID", "\"bob\"", false },
        { "alice", "Users/bob/Matches/m1/opponentScore", "1300", false },
        { "bob", "Users/alice/Matches/m1/opponentScore", "800", false },
        { "bob", "Users/alice/Matches/m1/opponentScore", "0", true },
        { "alice", "Users/bob/Matches/m1/userScore", "0", false },
        { "carol", "Users/bob/Matches/m1/opponentScore", "0", false },
        { "carol", "Matches/m2/ReceivingUserID", "\"carol\"", true },
        { "carol", "Matches/m2/ReceivingUserID", "\"dave\"", false },
        { "carol", "Matches/m2/ChallengingUserScore", "5", false },
        { "carol", "Matches/m3", """{"ChallengingUserID":"carol","ReceivingUserID":""}""", true },
        { "carol", "Matches/m4", """{"ChallengingUserID":"alice","ReceivingUserID":""}""", false },
        { "carol", "Unfulfilled/HG/m1", """{"ChallengingUserID":"alice"}""", false },
        { "carol", "Unfulfilled/ED/m2", """{"ChallengingUserID":"alice"}""", false },
        { "carol", "Unfulfilled/HG/m2", """{"ChallengingUserID":"carol"}""", false },
        { "carol", "Matches", "null", false },
        { "carol", "Users", "null", false },
        { "carol", "", """{"Users":{}}""", false },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public async Task Each_write_is_judged_as_the_signed_in_player(string caller, string path, string json, bool allowed)
    {
        // Taken before the write starts, so that it holds the untouched tree.
        var before = await TreeJson();
        // Started here but awaited below, so one task serves both outcomes.
        var write = tree.As(caller).GetReference(path).SetRawJsonValueAsync(json);

        if (allowed)
        {
            // An allowed write passes by finishing without an exception.
            await write.Within();
            return;
        }
        var error = await Assert.ThrowsAsync<DatabaseException>(() => write);
        Assert.Equal(DatabaseErrorCode.PermissionDenied, error.Code);
        // Comparing the whole tree also catches a stray change outside the path that was written.
        Assert.Equal(before, await TreeJson());
    }

    /// <summary>
    /// Carol can take Alice's m2 out of the pool although the rows above refuse her every write to
    /// that pool. Either side of m1 may remove the match, and Bob may remove his whole record.
    /// </summary>
    [Theory]
    [InlineData("carol", "Unfulfilled/HG/m2")]
    [InlineData("alice", "Matches/m1")]
    [InlineData("bob", "Matches/m1")]
    [InlineData("bob", "Users/bob")]
    public async Task Removals_the_match_life_needs_are_allowed(string caller, string path)
    {
        await tree.As(caller).GetReference(path).RemoveValueAsync().Within();
        // The operator reads this, so the answer does not depend on what the caller may see.
        Assert.False((await tree.Operator().GetReference(path).GetValueAsync()).Exists);
    }

    [Fact]
    public async Task Nobody_signed_in_can_neither_read_nor_write()
    {
        // A null caller stands for nobody signed in. Bob may read the leaderboards, so the refusal
        // here comes from the missing sign-in and not from the path.
        var anonymous = tree.As(null);
        await Assert.ThrowsAsync<DatabaseException>(() => anonymous.GetReference("Leaderboards/SongHG").GetValueAsync());
        await Assert.ThrowsAsync<DatabaseException>(() => anonymous.GetReference("Users/x/DisplayName").SetValueAsync("x"));
    }

    /// <summary>
    /// Knowing an id is enough to read a match: Bob gets m2 without taking part in it, but may not
    /// list all of Matches. Leaderboards and VerifiedIds are open as a whole, and a player's record
    /// only to its owner.
    /// </summary>
    [Theory]
    [InlineData("bob", "Users/alice", false)]
    [InlineData("bob", "Users/bob/Matches", true)]
    [InlineData("bob", "VerifiedIds", true)]
    [InlineData("bob", "Leaderboards", true)]
    [InlineData("bob", "Matches/m2", true)]
    [InlineData("bob", "Matches", false)]
    [InlineData("bob", "", false)]
    public async Task Reads_are_limited_to_what_the_game_reads(string caller, string path, bool allowed)
    {
        var read = tree.As(caller).GetReference(path).GetValueAsync();
        if (allowed)
            await read.Within();
        else
            Assert.Equal(DatabaseErrorCode.PermissionDenied, (await Assert.ThrowsAsync<DatabaseException>(() => read)).Code);
    }

    [Fact]
    public async Task A_multi_path_update_with_one_refused_path_changes_nothing()
    {
        var before = await TreeJson();
        // Alice may change her own name alone, so Bob's path is what sinks the update, and her
        // change must go with it.
        var update = tree.As("alice").RootReference.UpdateChildrenAsync(new Dictionary<string, object?>
        {
            ["Users/alice/DisplayName"] = "Changed",
            ["Users/bob/DisplayName"] = "Changed",
        });

        await Assert.ThrowsAsync<DatabaseException>(() => update);
        Assert.Equal(before, await TreeJson());
    }

    [Fact]
    public async Task A_listener_on_a_denied_path_gets_a_permission_error()
    {
        var error = new TaskCompletionSource<DatabaseException?>();
        // Subscribing does not throw on a denied path; the refusal arrives as an event whose
        // DatabaseError is set.
        tree.As("bob").GetReference("Users/alice").ValueChanged += (_, e) => error.TrySetResult(e.DatabaseError);

        Assert.Equal(DatabaseErrorCode.PermissionDenied, (await error.Task.Within())!.Code);
    }

    /// <summary>
    /// Read as the operator, so the snapshot covers everything whoever the test's caller is.
    /// </summary>
    private async Task<string?> TreeJson() => (await tree.Operator().RootReference.GetValueAsync()).GetRawJsonValue();

    public void Dispose() => tree.Dispose();
}
