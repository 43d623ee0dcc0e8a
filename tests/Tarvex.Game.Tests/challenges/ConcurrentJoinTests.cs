/*
 * Races fifty guests for one open match and checks that exactly one search gets it. The searches
 * run in parallel, and the winner's answer is then compared with the stored match record and the
 * pool. Last, the guests left without a match start their own, so the pool must end up holding 49.
 */
using Tarvex.Game.Tests.Data;

namespace Tarvex.Game.Tests.Challenges;

public sealed class ConcurrentJoinTests : IDisposable
{
    private readonly DataStage data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public async Task Of_50_players_joining_one_match_at_once_exactly_one_wins_and_the_rest_start_their_own()
    {
        var challenger = await data.Guest();
        var matchID = await challenger.StartMatch();
        var receivers = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ => data.Guest()));

        var answers = await Task.WhenAll(receivers.Select(receiver => Task.Run(receiver.Search)));

        var joined = Assert.Single(answers, answer => answer is not null);
        Assert.Equal(matchID, joined!.Key);
        // Task.WhenAll returns results in the order of its tasks, so the index of the one non-null
        // answer is also the index of the receiver who got it.
        var winner = receivers[Array.IndexOf(answers, joined)];
        Assert.Equal(winner.Uid, (await data.Read($"Matches/{matchID}/ReceivingUserID")).Value);
        Assert.False((await data.Read("Unfulfilled/HG/" + matchID)).Exists);

        // As the matchmaker does with no answer: each of the others starts a match of its own.
        var losers = receivers.Where(receiver => receiver != winner).ToList();
        foreach (var loser in losers) await loser.StartMatch();
        Assert.Equal(49, (await data.Read("Unfulfilled/HG")).ChildrenCount);
        foreach (var loser in losers) Assert.False((await data.Read($"Users/{loser.Uid}/Matches/{matchID}")).Exists);
    }
}
