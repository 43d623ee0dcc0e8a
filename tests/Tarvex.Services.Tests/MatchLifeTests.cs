using Tarvex.Services.Database;

namespace Tarvex.Services.Tests;

/// <summary>The whole life of a challenge, written the way the game writes it, passes the rules for both players.</summary>
public class MatchLifeTests
{
    [Fact]
    public async Task Create_join_score_abandon_rejoin_and_end_a_match()
    {
        using var tree = new TreeOnDisk();
        var alice = tree.As("alice");
        var bob = tree.As("bob");
        var carol = tree.As("carol");
        // Scores come from verified runs: the services write them, past the players' rules.
        var results = new RealtimeDatabaseClient(tree.Store, Tarvex.Services.Database.Rules.VerifiedResultRules.Instance, () => "services", NullServiceLog.Instance);

        // The challenger creates the match, lists it in the pool and writes her inbox entry.
        var match = alice.GetReference("Matches").Push();
        var id = match.Key!;
        await match.SetRawJsonValueAsync(MatchJson("alice", "Alice"));
        await alice.GetReference($"Unfulfilled/HG/{id}").SetRawJsonValueAsync("""{"ChallengingUserID":"alice"}""");
        await alice.GetReference($"Users/alice/Matches/{id}").SetRawJsonValueAsync(InboxJson(id, "Alice", ""));
        await Assert.ThrowsAsync<DatabaseException>(() => alice.GetReference($"Matches/{id}/ChallengingUserScore").SetValueAsync(1200));
        await results.GetReference($"Matches/{id}/ChallengingUserScore").SetValueAsync(1200);
        await results.GetReference($"Users/alice/Matches/{id}/userScore").SetValueAsync(1200);

        // The receiver finds it, takes it out of the pool and joins.
        var pool = await bob.GetReference("Unfulfilled/HG").OrderByKey().LimitToFirst(10).GetValueAsync();
        Assert.Equal(id, pool.Children.Single().Key);
        await Join(bob, "bob", "Bob", id);

        // The receiver abandons: the match goes back to the pool with empty receiver fields.
        await bob.GetReference($"Users/alice/Matches/{id}/opponentDisplayName").SetValueAsync("");
        await bob.GetReference($"Matches/{id}/ReceivingUsername").SetValueAsync("");
        await bob.GetReference($"Matches/{id}/ReceivingUserID").SetValueAsync("");
        await bob.GetReference($"Users/bob/Matches/{id}").RemoveValueAsync();
        await bob.GetReference($"Unfulfilled/HG/{id}").SetRawJsonValueAsync("""{"ChallengingUserID":"alice"}""");
        await Assert.ThrowsAsync<DatabaseException>(() => bob.GetReference($"Matches/{id}/ReceivingUserScore").SetValueAsync(5));

        // Another player joins and scores; both inboxes get each other's score.
        await Join(carol, "carol", "Carol", id);
        await results.GetReference($"Matches/{id}/ReceivingUserScore").SetValueAsync(900);
        await results.GetReference($"Users/alice/Matches/{id}/opponentScore").SetValueAsync(900);
        await results.GetReference($"Users/carol/Matches/{id}/userScore").SetValueAsync(900);

        // The challenger's mailbox ends it: the match with the receiver's entry in one write, then her own entry.
        await alice.RootReference.UpdateChildrenAsync(new Dictionary<string, object?>
        {
            [$"Matches/{id}"] = null,
            [$"Users/carol/Matches/{id}"] = null,
        });
        await alice.GetReference($"Users/alice/Matches/{id}").RemoveValueAsync();

        var root = await tree.Operator().RootReference.GetValueAsync();
        Assert.False(root.HasChild($"Matches/{id}"));
        Assert.False(root.HasChild($"Users/carol/Matches/{id}"));
        Assert.False(root.HasChild($"Unfulfilled/HG/{id}"));
    }

    private static async Task Join(IRealtimeDatabase db, string uid, string name, string id)
    {
        await db.GetReference($"Unfulfilled/HG/{id}").RemoveValueAsync();
        await db.GetReference($"Matches/{id}").UpdateChildrenAsync(new Dictionary<string, object?>
        {
            ["ReceivingUserID"] = uid,
            ["ReceivingUsername"] = name,
        });
        await db.GetReference($"Users/{uid}/Matches/{id}").SetRawJsonValueAsync(InboxJson(id, name, "Alice"));
        await db.GetReference($"Users/alice/Matches/{id}").UpdateChildrenAsync(new Dictionary<string, object?>
        {
            ["opponentDisplayName"] = name,
            ["clientRead"] = false,
        });
    }

    private static string MatchJson(string uid, string name) => $$"""
        {"ChallengingUserID":"{{uid}}","ChallengingUsername":"{{name}}","ReceivingUserID":"","ReceivingUsername":"",
         "SongID":"Neon","SongName":"Neon","Instrument":1,"Difficulty":2,"ChallengingUserScore":-1,"ReceivingUserScore":-1,
         "MatchStartTimeTicks":638000000000000000}
        """;

    private static string InboxJson(string id, string user, string opponent) => $$"""
        {"clientRead":false,"songName":"Neon","artistName":"Tarvex","userScore":-1,"userDisplayName":"{{user}}",
         "opponentScore":-1,"opponentDisplayName":"{{opponent}}","matchStartTimeTicks":638000000000000000,
         "matchJoinTimeTicks":638000000000000000,"matchID":"{{id}}"}
        """;
}
