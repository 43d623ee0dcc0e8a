/*
 * Makes random writes to two small leaderboards, and checks a store's limited queries and rank
 * counts against a full sort of the same data. A test applies the writes to its store, then calls
 * AssertAgreesWithFullSort, which changes nothing.
 */
using System.Text.Json.Nodes;
using Tarvex.Services.Database;

namespace Tarvex.Testing;

/// <summary>Random leaderboard writes, and the check that the order index answers as ordering the whole board would; for either dialect.</summary>
public static class OrderIndexAgreement
{
    public static readonly DatabasePath Board = DatabasePath.Parse("Leaderboards/SongHG");

    /// <summary>
    /// Just 40 player names are used, so writes often replace or remove earlier ones.
    /// </summary>
    public static (DatabasePath, JsonNode?) RandomWrite(Random random)
    {
        var board = random.Next(10) == 0 ? DatabasePath.Parse("Leaderboards/OtherEG") : Board;
        var player = board.Child("p" + random.Next(40));
        // Besides whole-number scores, the cases cover deleted players and scores that are text,
        // objects or absent. Rolls 5 and 6 replace or delete whole boards one time in eight and
        // otherwise fall to the last case, so boards have time to fill. Roll 7 gives fractions
        // just above 0, 64, 128 or 192.
        return random.Next(12) switch
        {
            0 => (player, null),
            1 => (player.Child("score"), JsonValue.Create("text" + random.Next(3))),
            2 => (player.Child("score"), new JsonObject { ["nested"] = 1 }),
            3 => (player, new JsonObject { ["userID"] = "no score" }),
            4 => (player, JsonValue.Create(5)),
            5 when random.Next(8) == 0 => (board, null),
            6 when random.Next(8) == 0 => (DatabasePath.Parse("Leaderboards"), new JsonObject
            {
                ["SongHG"] = new JsonObject { ["q1"] = new JsonObject { ["score"] = 7 }, ["q2"] = new JsonObject { ["score"] = 7 } },
            }),
            7 => (player.Child("score"), JsonValue.Create(random.Next(4) * 64 + random.NextDouble())),
            _ => (player, new JsonObject { ["score"] = random.Next(300), ["userID"] = "P" }),
        };
    }

    /// <summary>A few random writes applied together, so one request may replace a board and move players on it.</summary>
    public static WriteRequest RandomRequest(Random random) =>
        new(null, Enumerable.Range(0, random.Next(1, 5)).Select(_ => RandomWrite(random))
            .DistinctBy(write => write.Item1.Text).ToList());

    public static void AssertAgreesWithFullSort(JsonTreeStore store)
    {
        foreach (var board in new[] { Board, DatabasePath.Parse("Leaderboards/OtherEG") })
        {
            var whole = store.Read(board) as JsonObject;
            // The reference order: keys of the whole board, lowest first. A missing board expects
            // no children.
            var expected = whole is null ? [] : new QuerySpec(board, QueryOrder.Child, "score").SelectChildren(whole);
            // Runs from a single child to 500, more than the 42 names RandomWrite can put on a
            // board.
            foreach (var limit in new[] { 1, 5, 20, 500 })
            {
                var top = store.Query(new QuerySpec(board, QueryOrder.Child, "score", LimitLast: limit));
                // The last children still come in ascending order, so they equal the tail of the
                // full list.
                Assert.Equal(expected.Skip(Math.Max(0, expected.Count - limit)), top.Children.Select(c => c.Key));
                Assert.All(top.Children, child => Assert.Equal(whole![child.Key!]!.ToJsonString(), child.GetRawJsonValue()));
                var bottom = store.Query(new QuerySpec(board, QueryOrder.Child, "score", LimitFirst: limit));
                Assert.Equal(expected.Take(limit), bottom.Children.Select(c => c.Key));
            }
            var byScore = new QuerySpec(board, QueryOrder.Child, "score");
            // With 5 children, the first has 4 after it and the last has 0. A key not on the board
            // must give null, not 0.
            for (var i = 0; i < expected.Count; i++)
                Assert.Equal(expected.Count - 1 - i, store.CountChildrenAfter(byScore, expected[i]));
            Assert.Null(store.CountChildrenAfter(byScore, "absent"));
        }
    }
}
