/*
 * Plays whole exchanges between two game clients, from a submitted run or a started match to what
 * the other side reads. TwoGames starts a server process on a new database and signs both clients
 * in at its address, or skips the test when no Postgres binaries are found. Track records each of
 * the three in opened, which Dispose empties of resources after the test.
 */
using Tarvex.Services.Results;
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

        var sent = await first.Services.RunResults.SubmitRunAsync(new RunSubmission(RecordedRun.By(first.Uid, RecordedRun.Genuine), "First", null, ToLeaderboard: true)).WaitAsync(GameClient.Patience * 4);
        // The entries arrive through a callback, so this source makes them awaitable.
        var board = new TaskCompletionSource<List<LeaderboardEntry>>(TaskCreationOptions.RunContinuationsAsynchronously);
        await second.Database.GetTopLeaderboardEntriesAsync(RecordedRun.Song + "EG", 20, board.SetResult).WaitAsync(GameClient.Patience);

        Assert.True(sent.Accepted, sent.Refusal);
        // The database is new, so the submitted run must be its only entry.
        var entry = Assert.Single(await board.Task.WaitAsync(GameClient.Patience));
        Assert.Equal(RecordedRun.Score, entry.score);
    }

    [SkippableFact]
    public async Task A_challenge_between_the_two_ends_in_both_mailboxes()
    {
        var (challenger, receiver) = await TwoGames();
        var id = challenger.Database.StartMatch(DifficultyMode.HARD, InstrumentMode.GUITAR, GameClient.RecordedSong)!;
        // StartMatch returns the id with no task to await; this read gives the test something to
        // wait for before the other game joins.
        await challenger.Services.Database.GetReference($"Users/{challenger.Uid}/Matches/{id}").GetValueAsync().WaitAsync(GameClient.Patience);
        var user = receiver.Services.Auth.CurrentUser!;

        Assert.True(await receiver.Database.JoinMatch(id, "HG", new UserDBInfo(user.UserId, user.DisplayName, user.IsAnonymous)).WaitAsync(GameClient.Patience));
        // The challenger's run is verified by the server; the receiver leaves the match unplayed, scored 0.
        var played = await challenger.Services.RunResults.SubmitRunAsync(new RunSubmission(RecordedRun.By(challenger.Uid, RecordedRun.Challenge), "Challenger", id, ToLeaderboard: false)).WaitAsync(GameClient.Patience * 4);
        await receiver.Database.SubmitScoreToMatch(0, id).WaitAsync(GameClient.Patience);

        Assert.True(played.Accepted, played.Refusal);
        var challengers = Assert.Single(await challenger.Inbox())!;
        var receivers = Assert.Single(await receiver.Inbox())!;
        // Each mailbox tells the match from its owner's side, so the same two scores appear
        // swapped.
        Assert.Equal((RecordedRun.ChallengeScore, 0), (challengers.userScore, challengers.opponentScore));
        Assert.Equal((0, RecordedRun.ChallengeScore), (receivers.userScore, receivers.opponentScore));
    }

    private async Task<(GameClient First, GameClient Second)> TwoGames()
    {
        Skip.If(PostgresInstance.BinDirectory is null, PostgresInstance.SkipReason);
        var server = Track(new ServerProcess(ServerProcess.NewDatabase()));
        return (await Track(new GameClient(server.Url)).SignIn(), await Track(new GameClient(server.Url)).SignIn());
    }

    /// <summary>
    /// Returns the item so that creation can be wrapped in place. A client is recorded before
    /// SignIn runs, so it is disposed even if signing in fails.
    /// </summary>
    private T Track<T>(T item) where T : IDisposable
    {
        opened.Add(item);
        return item;
    }

    public void Dispose()
    {
        // Last opened goes first, so the clients close before the server they talk to.
        foreach (var item in Enumerable.Reverse(opened))
            item.Dispose();
    }
}
