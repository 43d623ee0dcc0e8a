/*
 * Compares the leaderboard's indexed top entries and ranks with a full sort of the same board.
 * OrderIndexAgreement supplies the board path, the random writes and the comparison, while these
 * tests choose the data: random mixes, a database written without an index, and scores chosen
 * around bucket edges. The last test reads ranks through the client and pins down ties and absent
 * players. Writes to the store use the operator's rules, so players' access rules play no part.
 */
using System.Text.Json.Nodes;
using Tarvex.Services.Database;
using Tarvex.Services.Database.Indexing;
using Tarvex.Services.Database.Rules;
using Tarvex.Services.Storage;
using Tarvex.Testing;

namespace Tarvex.Services.Tests;

/// <summary>The leaderboards' order index and rank buckets always agree with ordering the whole board.</summary>
public sealed class OrderIndexTests
{
    private static readonly DatabasePath Board = OrderIndexAgreement.Board;

    /// <summary>
    /// Fixed seeds make a failing sequence repeatable. Seeds 1 to 3 apply one write per request,
    /// while 4 and 5 use requests built by RandomRequest.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void Top_entries_and_ranks_match_a_full_sort_after_any_mix_of_writes(int seed, bool writesTogether)
    {
        using var tree = new TreeOnDisk();
        var random = new Random(seed);
        for (var step = 0; step < 300; step++)
        {
            tree.Store.Apply(writesTogether ? OrderIndexAgreement.RandomRequest(random) : new WriteRequest(null, [OrderIndexAgreement.RandomWrite(random)]),
                OperatorAccessRules.Instance);
            // Comparisons run after steps 0, 25 and so on to 275, and the one after the loop
            // covers the remaining steps up to 299.
            if (step % 25 == 0)
                OrderIndexAgreement.AssertAgreesWithFullSort(tree.Store);
        }
        OrderIndexAgreement.AssertAgreesWithFullSort(tree.Store);
    }

    [Fact]
    public void A_database_written_before_the_index_existed_gains_it_when_opened()
    {
        using var folder = new TempDataFolder();
        var file = Path.Combine(folder.Path, ServiceDatabase.FileName);
        using var oldFile = new SqliteServiceDatabase(file);
        // An empty index list makes this store write the board without an order index, which gives
        // the later open something to build.
        var old = new JsonTreeStore(oldFile, orderIndexes: []);
        var board = new JsonObject();
        // Forty players share the seven scores 0 to 600, so the index must also order ties
        // correctly.
        for (var i = 0; i < 40; i++)
            board["p" + i] = new JsonObject { ["score"] = i % 7 * 100, ["userID"] = "P" + i };
        old.Apply(new WriteRequest(null, [(Board, board)]), OperatorAccessRules.Instance);

        using var reopened = new SqliteServiceDatabase(file);
        OrderIndexAgreement.AssertAgreesWithFullSort(new JsonTreeStore(reopened));
    }

    [Theory]
    [InlineData(0.5, 2.0, 1.75)]
    [InlineData(1e9, 5e12, 4_096)]
    [InlineData(-30, -1, 0)]
    public void Ranks_hold_across_bucket_edges_fractions_and_signs(double low, double high, double middle)
    {
        using var tree = new TreeOnDisk();
        // The middle score appears twice to force a tie, and its whole-number neighbours are
        // added. For 1.75 those are 2 and 1, and the 2 also ties with the high score of the first
        // row.
        var scores = new[] { low, middle, high, middle, Math.Floor(middle) + 1, Math.Floor(middle) };
        for (var i = 0; i < scores.Length; i++)
            tree.Store.Apply(new WriteRequest(null, [(Board.Child("p" + i), new JsonObject { ["score"] = scores[i] })]), OperatorAccessRules.Instance);

        OrderIndexAgreement.AssertAgreesWithFullSort(tree.Store);
    }

    [Fact]
    public async Task A_player_reads_their_rank_through_the_client_and_an_absent_player_has_none()
    {
        using var tree = new TreeOnDisk();
        await tree.Operator().GetReference(Board.Text).SetRawJsonValueAsync(
            """{"a":{"score":10},"b":{"score":30},"c":{"score":20},"d":{"score":30}}""");
        var board = tree.As("a").GetReference(Board.Text).OrderByChild("score");

        // The count covers entries after the player in order of score, then key. With a at 10,
        // three follow. The two at 30 are ordered by key, so b has d after it and d has none.
        Assert.Equal(3, await board.CountChildrenAfterAsync("a").Within());
        Assert.Equal(0, await board.CountChildrenAfterAsync("d").Within());
        Assert.Equal(1, await board.CountChildrenAfterAsync("b").Within());
        // Null keeps an absent player apart from the leader, whose count is 0.
        Assert.Null(await board.CountChildrenAfterAsync("nobody").Within());
    }
}
