/*
 * Exercises the database both through client references, opened for a player or the operator, and
 * directly through the store's Apply, Read and Query. Most tests work on a TreeOnDisk of their
 * own, disposed when the test ends, so they share no data. Where writers must not share memory, a
 * test opens further stores on the same file with OpenStore. Listener tests pass values from the
 * handler to the test through a blocking collection, which Take empties one call at a time.
 */
using System.Text.Json.Nodes;
using Tarvex.Services.Database;
using Tarvex.Services.Database.Rules;
using Tarvex.Testing;

namespace Tarvex.Services.Tests;

public class RealtimeDatabaseTests
{
    [Fact]
    public async Task Values_written_in_every_way_read_back_as_one_tree()
    {
        using var tree = new TreeOnDisk();
        var db = tree.As("alice");
        var user = db.GetReference("Users/alice");

        await user.Child("DisplayName").SetValueAsync("Alice");
        await user.Child("Matches/m1").SetRawJsonValueAsync("""{"userScore":-1,"clientRead":false,"songName":"Neon","list":[1,2]}""");
        // An update changes just the children it names: clientRead turns from false to true, while
        // list, written by the line above, must still be there for the check below.
        await user.Child("Matches/m1").UpdateChildrenAsync(new Dictionary<string, object?> { ["matchJoinTimeTicks"] = 1200, ["clientRead"] = true });
        await user.Child("UnlockedFeatured/Neon").SetValueAsync(true);
        // Neon was the sole child of UnlockedFeatured, so removing it must make the parent vanish
        // as well; an empty node is not kept.
        await user.Child("UnlockedFeatured/Neon").RemoveValueAsync();

        var snapshot = await user.GetValueAsync().Within();
        Assert.Equal("Alice", snapshot.Child("DisplayName").Value);
        // Value is typed as object and whole numbers read back as long, so the int 1200 written
        // above has to be compared with 1200L.
        Assert.Equal(1200L, snapshot.Child("Matches/m1/matchJoinTimeTicks").Value);
        Assert.Equal(true, snapshot.Child("Matches/m1/clientRead").Value);
        // An array is addressed like an object whose keys are the indexes: in [1,2], list/1 is the
        // second element, 2.
        Assert.Equal(2L, snapshot.Child("Matches/m1/list/1").Value);
        Assert.False(snapshot.HasChild("UnlockedFeatured"));
        Assert.Equal(["DisplayName", "Matches"], snapshot.Children.Select(c => c.Key));
    }

    [Fact]
    public async Task A_scalar_replaced_by_an_object_and_back_leaves_no_stale_leaves()
    {
        using var tree = new TreeOnDisk();
        var node = tree.As("alice").GetReference("Users/alice/Profile");

        await node.SetValueAsync("plain");
        // Writing two levels below a scalar has to discard "plain" and build the objects in
        // between.
        await node.Child("deep/er").SetValueAsync(5);
        Assert.Equal("""{"deep":{"er":5}}""", (await node.GetValueAsync()).GetRawJsonValue());
        // The opposite direction: the leaf at deep/er must go, or the node would hold a scalar and
        // a child at once.
        await node.SetValueAsync(7);
        Assert.Equal("7", (await node.GetValueAsync()).GetRawJsonValue());
    }

    /// <summary>What is stored first, then a verified-result write below or over it, and the board as it must read afterwards.</summary>
    public static TheoryData<string, string, string, string, string> WritesOverStoredValues => new()
    {
        // The record itself holds a scalar.
        { "Leaderboards/SongHG/p0", "5", "Leaderboards/SongHG/p0/score", "10", """{"p0":{"score":10}}""" },
        // The board above the record holds a scalar, and the record is new.
        { "Leaderboards/SongHG", "5", "Leaderboards/SongHG/p0", """{"score":10}""", """{"p0":{"score":10}}""" },
        // A scalar two levels above the record.
        { "Leaderboards", "\"flat\"", "Leaderboards/SongHG/p0", """{"score":10}""", """{"p0":{"score":10}}""" },
        // A record replaced whole, moving on the board.
        { "Leaderboards/SongHG/p0", """{"score":3,"userID":"P"}""", "Leaderboards/SongHG/p0", """{"score":10}""", """{"p0":{"score":10}}""" },
        // A record rewritten with the same fields, and a scalar with a scalar.
        { "Leaderboards/SongHG/p0", """{"score":3,"userID":"P"}""", "Leaderboards/SongHG/p0", """{"score":10,"userID":"Q"}""", """{"p0":{"score":10,"userID":"Q"}}""" },
        { "Leaderboards/SongHG/p0", "3", "Leaderboards/SongHG/p0", "\"text\"", """{"p0":"text"}""" },
        // A record removed, and a removal where nothing was.
        { "Leaderboards/SongHG/p0", """{"score":3,"userID":"P"}""", "Leaderboards/SongHG/p0", "null", "{}" },
        { "Leaderboards/SongHG/p2", """{"score":3}""", "Leaderboards/SongHG/p0/score", "null", """{"p2":{"score":3}}""" },
        // One field of a record changed; the rest stays.
        { "Leaderboards/SongHG/p0", """{"score":3,"userID":"P"}""", "Leaderboards/SongHG/p0/score", "1", """{"p0":{"score":1,"userID":"P"}}""" },
    };

    [Theory]
    [MemberData(nameof(WritesOverStoredValues))]
    public void A_write_replaces_any_value_above_it_and_the_board_order_follows(string storedAt, string stored, string writtenAt, string written, string board)
    {
        using var tree = new TreeOnDisk();
        // The starting value is written under the operator's rules, so that the verified-result
        // rules judge nothing but the write being tested.
        tree.Store.Apply(new WriteRequest(null, [(DatabasePath.Parse(storedAt), JsonNode.Parse(stored))]), OperatorAccessRules.Instance);
        // p1 is a neighbour that must survive each case. Where the row stores a scalar at the
        // board or above it, this write already replaces that scalar with an object, because p1
        // lies below it.
        tree.Store.Apply(new WriteRequest(null, [(DatabasePath.Parse("Leaderboards/SongHG/p1"), JsonNode.Parse("""{"score":4}"""))]), OperatorAccessRules.Instance);

        tree.Store.Apply(new WriteRequest("p0", [(DatabasePath.Parse(writtenAt), JsonNode.Parse(written))]), VerifiedResultRules.Instance);

        // The rows leave p1 out, so it is added here. For the row that removes p0, "{}" becomes a
        // board holding p1 alone.
        var expected = JsonNode.Parse(board)!.AsObject();
        expected["p1"] = JsonNode.Parse("""{"score":4}""");
        var all = tree.Store.Read(DatabasePath.Parse("Leaderboards"));
        // DeepEquals ignores the order of properties, so this compares content only. Starting at
        // Leaderboards rather than at the board also reveals anything left over one level up.
        Assert.True(JsonNode.DeepEquals(new JsonObject { ["SongHG"] = expected }, all), all?.ToJsonString());
        // The tree can read back correctly while the order kept for queries is out of date, so
        // that order is checked separately.
        OrderIndexAgreement.AssertAgreesWithFullSort(tree.Store);
    }

    [Fact]
    public void A_node_is_read_and_rewritten_apart_from_siblings_whose_keys_extend_its_own()
    {
        using var tree = new TreeOnDisk();
        var board = DatabasePath.Parse("Leaderboards/SongHG");
        // In ordinal order space, '!' and '-' come before '/', and '0' comes after it. So "p0 b",
        // "p0!" and "p0-c" sort between "p0" and "p0/score", and "p00" sorts behind them. A range
        // or prefix match on "p0" that ignores the separator would pick up these siblings.
        var siblings = new JsonObject { ["p0 b"] = 2, ["p0!"] = 3, ["p0-c"] = new JsonObject { ["score"] = 4 }, ["p00"] = 5 };
        tree.Store.Apply(new WriteRequest(null, [(board, siblings.DeepClone())]), OperatorAccessRules.Instance);

        // The first write adds p0 among its siblings and the second replaces it, so both the
        // insert and the clearing of old leaves are tried.
        tree.Store.Apply(new WriteRequest("p0", [(board.Child("p0"), JsonNode.Parse("""{"score":1}"""))]), VerifiedResultRules.Instance);
        Assert.Equal("""{"score":1}""", tree.Store.Read(board.Child("p0"))!.ToJsonString());
        tree.Store.Apply(new WriteRequest("p0", [(board.Child("p0"), JsonNode.Parse("""{"score":7}"""))]), VerifiedResultRules.Instance);

        siblings["p0"] = new JsonObject { ["score"] = 7 };
        Assert.True(JsonNode.DeepEquals(siblings, tree.Store.Read(board)), tree.Store.Read(board)?.ToJsonString());
    }

    [Fact]
    public void Writes_in_one_request_each_see_what_the_earlier_ones_left()
    {
        using var tree = new TreeOnDisk();
        var user = DatabasePath.Parse("Users/alice");
        tree.Store.Apply(new WriteRequest("alice", [(user, JsonNode.Parse("""{"DisplayName":"Alice"}"""))]), GameAccessRules.Instance);

        // The second write goes below the scalar that the first one has just put at Profile. If it
        // were worked out from the state before the request, the 5 would stay behind as a stale
        // value beside deep/er.
        tree.Store.Apply(new WriteRequest("alice", [
            (user.Child("Profile"), JsonValue.Create(5)),
            (user.Child("Profile/deep/er"), JsonValue.Create(1)),
        ]), GameAccessRules.Instance);

        Assert.Equal("""{"DisplayName":"Alice","Profile":{"deep":{"er":1}}}""", tree.Store.Read(user)!.ToJsonString());
        Assert.Equal("""{"deep":{"er":1}}""", tree.Store.Read(user.Child("Profile"))!.ToJsonString());
    }

    [Theory]
    [InlineData("Users/a.b")]
    [InlineData("Users/a#b")]
    [InlineData("Users/a$b")]
    [InlineData("Users/a[b]")]
    public void Keys_with_forbidden_characters_are_refused(string path)
    {
        using var tree = new TreeOnDisk();
        // The path is checked when the reference is made, so the refusal comes without a read or a
        // write.
        var error = Assert.Throws<DatabaseException>(() => tree.As("a").GetReference(path));
        Assert.Equal(DatabaseErrorCode.InvalidPath, error.Code);
    }

    [Fact]
    public async Task Malformed_raw_json_fails_the_task_and_writes_nothing()
    {
        using var tree = new TreeOnDisk();
        var node = tree.As("alice").GetReference("Users/alice/DisplayName");
        await node.SetValueAsync("kept");

        var error = await Assert.ThrowsAsync<DatabaseException>(() => node.SetRawJsonValueAsync("{not json"));

        Assert.Equal(DatabaseErrorCode.InvalidData, error.Code);
        // The earlier value is still there, so the text was rejected before anything stored was
        // touched.
        Assert.Equal("kept", (await node.GetValueAsync()).Value);
    }

    /// <summary>
    /// A child without a score sorts before those with one, which gives e, a, c, b, d in full. The
    /// last three are c, b, d and the first two e, a. Results stay in ascending order even when the
    /// limit counts from the end.
    /// </summary>
    public static TheoryData<string, string[]> OrderedQueries => new()
    {
        // Scores: a=10, b=30, c=20, d=30, e=absent; ties go by key.
        { "child-last-3", ["c", "b", "d"] },
        { "child-first-2", ["e", "a"] },
        { "key-first-2", ["a", "b"] },
        { "key-last-2", ["d", "e"] },
    };

    [Theory]
    [MemberData(nameof(OrderedQueries))]
    public async Task Ordered_queries_limit_and_break_ties_by_key(string query, string[] expectedKeys)
    {
        using var tree = new TreeOnDisk();
        var op = tree.Operator();
        // The keys are written out of order, so that the order of insertion cannot pass for either
        // of the two sorts.
        await op.GetReference("Leaderboards/SongHG").SetRawJsonValueAsync(
            """{"d":{"score":30},"b":{"score":30},"a":{"score":10},"c":{"score":20},"e":{"userID":"x"}}""");
        var board = tree.As("alice").GetReference("Leaderboards/SongHG");

        // The last arm catches every other name and serves key-last-2; a new row in OrderedQueries
        // needs an arm of its own here, or it would run that query.
        var selected = query switch
        {
            "child-last-3" => board.OrderByChild("score").LimitToLast(3),
            "child-first-2" => board.OrderByChild("score").LimitToFirst(2),
            "key-first-2" => board.OrderByKey().LimitToFirst(2),
            _ => board.OrderByKey().LimitToLast(2),
        };
        var snapshot = await selected.GetValueAsync().Within();

        Assert.Equal(expectedKeys, snapshot.Children.Select(c => c.Key));
        Assert.Equal(expectedKeys.Length, snapshot.ChildrenCount);
        // A selected child must arrive with its fields; e is the one record stored without a
        // score.
        Assert.All(snapshot.Children, child => Assert.Equal(child.Key != "e", child.HasChild("score")));
    }

    /// <summary>
    /// The limit of 7 cuts the board of 200 from either end; 500 is larger than the board, so every
    /// child must come back.
    /// </summary>
    [Theory]
    [InlineData(true, 7)]
    [InlineData(false, 7)]
    [InlineData(true, 500)]
    public async Task A_limited_child_order_query_returns_what_ordering_the_whole_node_returns(bool last, int limit)
    {
        using var tree = new TreeOnDisk();
        // The fixed seed builds the same board on each run, so a failure can be repeated.
        var random = new Random(3);
        var board = new System.Text.Json.Nodes.JsonObject();
        for (var i = 0; i < 200; i++)
        {
            var record = new System.Text.Json.Nodes.JsonObject { ["name"] = "p" + i };
            // Next(5) gives 0 to 4, so numbers take two of the five cases. A score is absent, one
            // of 3 texts, the object, or one of 20 numbers. That makes 25 outcomes for 200
            // records, so ties are certain and the key has to settle them.
            switch (random.Next(5))
            {
                case 0: break;
                case 1: record["score"] = "text" + random.Next(3); break;
                case 2: record["score"] = new System.Text.Json.Nodes.JsonObject { ["nested"] = 1 }; break;
                default: record["score"] = random.Next(20); break;
            }
            // The random number makes key order differ from creation order, and the suffix keeps
            // keys unique when that number repeats: k5_1 and k5_9 are two records.
            board["k" + random.Next(1000) + "_" + i] = record;
        }
        await tree.Operator().GetReference("Leaderboards/Mixed").SetRawJsonValueAsync(board.ToJsonString());
        var query = new QuerySpec(DatabasePath.Parse("Leaderboards/Mixed"), QueryOrder.Child, "score",
            LimitFirst: last ? null : limit, LimitLast: last ? limit : null);

        var fast = tree.Store.Query(query);
        // The reference answer: the whole node is read and SelectChildren applies the same query
        // to it in memory. A change to the ordering rules has to reach both ways of answering.
        var whole = (System.Text.Json.Nodes.JsonObject)tree.Store.Read(query.Path)!;

        Assert.Equal(query.SelectChildren(whole), fast.Children.Select(c => c.Key));
        Assert.All(fast.Children, child => Assert.Equal(whole[child.Key!]!.ToJsonString(), child.GetRawJsonValue()));
    }

    [Fact]
    public async Task A_listener_gets_the_current_value_then_every_change_until_removed()
    {
        using var tree = new TreeOnDisk();
        var db = tree.As("alice");
        await db.GetReference("Users/alice/Score").SetValueAsync(1);
        // The handler runs on another thread, so the values cross over in a blocking collection
        // that the test can wait on.
        var seen = new System.Collections.Concurrent.BlockingCollection<object?>();
        void Handler(object? sender, ValueChangedEventArgs e) => seen.Add(e.Snapshot?.Value);

        db.GetReference("Users/alice/Score").ValueChanged += Handler;
        // The first value is taken before the next write starts; otherwise the listener's first
        // read might already find 2, and the 1 would never be seen.
        Assert.Equal(1L, Take(seen));
        await db.GetReference("Users/alice/Score").SetValueAsync(2);
        Assert.Equal(2L, Take(seen));
        // A write to a sibling must not call the handler. If it did, the next Take would get 2
        // instead of the null of the removal.
        await db.GetReference("Users/alice").Child("Other").SetValueAsync("unrelated");
        await db.GetReference("Users/alice/Score").RemoveValueAsync();
        Assert.Null(Take(seen));

        // Removal matches the handler on a fresh reference to the same place.
        db.GetReference("Users/alice/Score").ValueChanged -= Handler;
        await db.GetReference("Users/alice/Score").SetValueAsync(3);
        Assert.False(seen.TryTake(out _, TimeSpan.FromMilliseconds(300)));
    }

    [Fact]
    public async Task A_listener_follows_writes_made_through_another_store_on_the_same_file()
    {
        using var tree = new TreeOnDisk();
        // Bob's client has a store of its own on the same file, so the listener cannot learn of
        // his write from its own store's memory.
        var otherProcess = tree.As("bob", tree.OpenStore());
        var seen = new System.Collections.Concurrent.BlockingCollection<object?>();
        tree.As("alice").GetReference("Matches/m1/ReceivingUsername").ValueChanged += (_, e) => seen.Add(e.Snapshot?.Value);
        // The match does not exist yet, and a listener on an absent node still gets a first call,
        // with null.
        Assert.Null(Take(seen));

        await tree.Operator().GetReference("Matches/m1").SetRawJsonValueAsync(
            """{"ChallengingUserID":"alice","ReceivingUserID":"","ReceivingUsername":""}""");
        Assert.Equal("", Take(seen));
        await otherProcess.GetReference("Matches/m1").UpdateChildrenAsync(new Dictionary<string, object?>
        {
            ["ReceivingUserID"] = "bob",
            ["ReceivingUsername"] = "Bob",
        });

        Assert.Equal("Bob", Take(seen));
    }

    [Fact]
    public async Task Completions_and_listener_calls_run_on_worker_threads()
    {
        using var tree = new TreeOnDisk();
        var db = tree.As("alice");
        // The handler may be called more than once; TrySetResult ignores later calls, where
        // SetResult would throw.
        var onPool = new TaskCompletionSource<bool>();

        var readThread = await db.GetReference("Users/alice").GetValueAsync()
            .ContinueWith(_ => Thread.CurrentThread.IsThreadPoolThread);
        db.GetReference("Users/alice").ValueChanged += (_, _) => onPool.TrySetResult(Thread.CurrentThread.IsThreadPoolThread);

        Assert.True(readThread);
        Assert.True(await onPool.Task.Within());
    }

    [Fact]
    public async Task A_compare_and_set_under_contention_has_exactly_one_winner()
    {
        using var tree = new TreeOnDisk();
        await tree.Operator().GetReference("Matches/m1").SetRawJsonValueAsync(
            """{"ChallengingUserID":"alice","ReceivingUserID":"","ReceivingUsername":"","ChallengingUserScore":-1}""");
        var players = Enumerable.Range(0, 24).Select(i => "player" + i).ToList();

        // Each player opens a separate store, so the contest is settled in the shared file and not
        // by a lock inside one store.
        var outcomes = await Task.WhenAll(players.Select(uid => Task.Run(() => tree.As(uid, tree.OpenStore())
            .GetReference("Matches/m1/ReceivingUserID")
            .RunTransactionAsync(data =>
            {
                // The claim rests on the value handed to the function: once a player's id is
                // there, the function gives up instead of overwriting it.
                if (data.Value is string current && current.Length > 0)
                    return TransactionResult.Abort();
                data.Value = uid;
                return TransactionResult.Success(data);
            })))).Within(60);

        // Task.WhenAll returns results in the order of its tasks, so outcomes[i] belongs to
        // players[i] whichever finished first.
        var winners = players.Where((_, i) => outcomes[i].Committed).ToList();
        var winner = Assert.Single(winners);
        Assert.Equal(winner, (await tree.Operator().GetReference("Matches/m1/ReceivingUserID").GetValueAsync()).Value);
        // An aborted transaction still reports the value that stopped it, which lets each loser
        // see who won.
        Assert.All(outcomes.Where(o => !o.Committed), o => Assert.Equal(winner, o.Snapshot.Value));
    }

    [Fact]
    public async Task Concurrent_increments_by_transaction_lose_no_update()
    {
        using var tree = new TreeOnDisk();
        var counter = tree.As("alice").GetReference("Users/alice/Plays");

        await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => Task.Run(() => tree.As("alice", tree.OpenStore())
            .GetReference("Users/alice/Plays")
            .RunTransactionAsync(data =>
            {
                // An absent counter counts as 0, so the first transaction writes 1. The sum is a
                // long, matching the type numbers have when read back; with an int here the type
                // check below would fail.
                data.Value = (data.Value is long plays ? plays : 0) + 1;
                Assert.IsType<long>(data.Value);
                return TransactionResult.Success(data);
            })))).Within(60);

        // If two transactions had both started from the same count, one increment would be lost
        // and the total would be below 20.
        Assert.Equal(20L, (await counter.GetValueAsync()).Value);
    }

    [Fact]
    public async Task Data_survives_closing_and_reopening_the_folder()
    {
        using var folder = new TempDataFolder();
        // The inner scope closes the first services before the folder is opened again, so the
        // second ones have to take everything from disk.
        using (var first = TestServices.Open(folder.Path))
        {
            var user = await first.Auth.SignInAnonymouslyAsync();
            await first.Database.GetReference("Users").Child(user.UserId).Child("DisplayName").SetValueAsync("Anonymous");
        }
        // Pooled SQLite connections can keep the file open after they are closed; clearing the
        // pools makes the second opening start with new ones.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();

        using var second = TestServices.Open(folder.Path);
        // Nobody signs in again here: the user must be restored from the folder along with the
        // data.
        var uid = second.Auth.CurrentUser!.UserId;
        Assert.Equal("Anonymous", (await second.Database.GetReference("Users/" + uid + "/DisplayName").GetValueAsync()).Value);
    }

    /// <summary>
    /// Returns the next value a listener reported, or fails after 10 seconds. Null is a proper
    /// result, meaning the node is absent, so arrival is judged by TryTake and not by the value.
    /// </summary>
    private static object? Take(System.Collections.Concurrent.BlockingCollection<object?> seen)
    {
        Assert.True(seen.TryTake(out var value, TimeSpan.FromSeconds(10)), "No listener call arrived.");
        return value;
    }
}
