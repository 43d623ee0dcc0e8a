using Tarvex.Testing;

namespace Tarvex.Server.Tests;

/// <summary>Two games on two data folders, playing against each other through one server.</summary>
public sealed class TwoGamesTests : IDisposable
{
    private readonly List<IDisposable> opened = [];

    [SkippableFact]
    public async Task A_score_one_game_sets_is_on_the_leaderboard_the_other_reads()
    {
        var (first, second) = await TwoGames();

        await first.Database.CheckAndSubmitScore("NeonRunHG", 1234).WaitAsync(GameClient.Patience);
        var board = new TaskCompletionSource<List<LeaderboardEntry>>(TaskCreationOptions.RunContinuationsAsynchronously);
        await second.Database.GetTopLeaderboardEntriesAsync("NeonRunHG", 20, board.SetResult).WaitAsync(GameClient.Patience);

        var entry = Assert.Single(await board.Task.WaitAsync(GameClient.Patience));
        Assert.Equal(1234f, entry.score);
    }

    [SkippableFact]
    public async Task A_challenge_between_the_two_ends_in_both_mailboxes()
    {
        var (challenger, receiver) = await TwoGames();
        var id = challenger.Database.StartMatch(DifficultyMode.HARD, InstrumentMode.GUITAR, GameClient.Song)!;
        await challenger.Services.Database.GetReference($"Users/{challenger.Uid}/Matches/{id}").GetValueAsync().WaitAsync(GameClient.Patience);
        var user = receiver.Services.Auth.CurrentUser!;

        Assert.True(await receiver.Database.JoinMatch(id, "HG", new UserDBInfo(user.UserId, user.DisplayName, user.IsAnonymous)).WaitAsync(GameClient.Patience));
        await challenger.Database.SubmitScoreToMatch(1500, id).WaitAsync(GameClient.Patience);
        await receiver.Database.SubmitScoreToMatch(900, id).WaitAsync(GameClient.Patience);

        var challengers = Assert.Single(await challenger.Inbox())!;
        var receivers = Assert.Single(await receiver.Inbox())!;
        Assert.Equal((1500, 900), (challengers.userScore, challengers.opponentScore));
        Assert.Equal((900, 1500), (receivers.userScore, receivers.opponentScore));
    }

    private async Task<(GameClient First, GameClient Second)> TwoGames()
    {
        Skip.If(PostgresInstance.BinDirectory is null, PostgresInstance.SkipReason);
        var server = Track(new ServerProcess(ServerProcess.NewDatabase()));
        return (await Track(new GameClient(server.Url)).SignIn(), await Track(new GameClient(server.Url)).SignIn());
    }

    private T Track<T>(T item) where T : IDisposable
    {
        opened.Add(item);
        return item;
    }

    public void Dispose()
    {
        foreach (var item in Enumerable.Reverse(opened))
            item.Dispose();
    }
}
