/*
 * Checks lookup and random drawing in PlayableSongs on a small catalogue built in memory, without
 * an engine or files. The four songs are static and shared, while the catalogue is a field that
 * xUnit creates anew for each test case, so seeding its Random does not carry over. The lists
 * overlap on purpose: PLAYLIST without ChallengeExcluded leaves A and C, and ChallengeExcluded
 * without itself leaves nothing.
 */
namespace Tarvex.Game.Tests.Catalogue;

public sealed class PlayableSongsTests
{
    private static readonly SongDefinition A = Song("A"), B = Song("B"), C = Song("C"), D = Song("D");

    private readonly PlayableSongs catalogue = new()
    {
        songCategories =
        [
            Category("INDIE", C, D),
            Category("PLAYLIST", A, B, C, D),
            Category("ChallengeExcluded", B, D),
        ],
    };

    [Theory]
    [InlineData("playlist", 4)]
    [InlineData("Indie", 2)]
    [InlineData("STAR", -1)]
    public void Lists_are_found_by_name_ignoring_case(string name, int expectedCount)
    {
        // A missing list gives null, which is turned into -1 to tell it apart from a list that is
        // empty.
        Assert.Equal(expectedCount, catalogue.GetSongListByName(name)?.Songs.Count ?? -1);
    }

    [Theory]
    [InlineData("C", "C")]
    [InlineData("c", null)]
    [InlineData("Z", null)]
    public void Songs_are_found_by_exact_base_name(string id, string? expected)
    {
        Assert.Equal(expected, catalogue.GetSongByID(id)?.BaseName);
    }

    [Fact]
    public void A_random_challenge_song_is_never_an_excluded_one()
    {
        catalogue.Random.Seed(7);

        var drawn = Enumerable.Range(0, 200).Select(_ => catalogue.GetRandomPlayableSong("PLAYLIST", "ChallengeExcluded").BaseName).ToHashSet();

        // Comparing the whole set proves two things: B and D never come up in 200 draws, and both
        // A and C can. Sorting is needed because a HashSet promises no order.
        Assert.Equal(["A", "C"], drawn.Order());
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void Without_an_exclusion_list_the_whole_list_is_drawn_from(string exclusion)
    {
        catalogue.Random.Seed(7);

        var drawn = Enumerable.Range(0, 200).Select(_ => catalogue.GetRandomPlayableSong("PLAYLIST", exclusion).BaseName).ToHashSet();

        Assert.Equal(["A", "B", "C", "D"], drawn.Order());
    }

    [Fact]
    public void Drawing_from_a_list_that_leaves_nothing_says_so()
    {
        // Excluding a list from itself leaves no song to draw, and the message must name the list
        // so the faulty setup can be found.
        var error = Assert.Throws<InvalidOperationException>(() => catalogue.GetRandomPlayableSong("ChallengeExcluded", "ChallengeExcluded"));

        Assert.Contains("ChallengeExcluded", error.Message);
    }

    private static SongDefinition Song(string baseName) => new() { BaseName = baseName, SongDisplayName = baseName };

    private static SongCategory Category(string name, params SongDefinition[] songs) =>
        new() { categoryName = name, categoryList = new SongList { Songs = [.. songs] } };
}
