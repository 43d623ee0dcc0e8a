/*
 * Checks that featured-song unlocks written through a player's data store come back sorted until
 * they are deleted, and that a signed-out store still answers.
 */
namespace Tarvex.Game.Tests.Data;

public sealed class AdUnlockRecordsTests : IDisposable
{
    private readonly DataStage stage = new();

    public void Dispose() => stage.Dispose();

    [Fact]
    public async Task Unlocks_are_read_back_in_key_order_until_the_reset_deletes_them()
    {
        var player = await stage.Guest();
        // Written in reverse, so the sorted answer cannot be mere insertion order.
        await player.Database.WriteFeaturedSongUnlock("Zephyr");
        await player.Database.WriteFeaturedSongUnlock("Aurora");

        Assert.Equal(["Aurora", "Zephyr"], await Unlocks(player));

        await player.Database.DeletedFeaturedSongUnlock();
        Assert.Empty(await Unlocks(player));
    }

    [Fact]
    public async Task With_nobody_signed_in_the_answer_is_empty_and_immediate()
    {
        var player = stage.SignedOut();
        List<string>? answer = null;

        // The task is not awaited: it must already be complete when the call returns, with the
        // callback run.
        var read = player.Database.GetAdUnlocks(list => answer = list);

        Assert.True(read.IsCompleted);
        Assert.Empty(answer!);
    }

    /// <summary>
    /// Turns the callback into a result; both waits are bounded, so a missing answer fails instead
    /// of hanging.
    /// </summary>
    private static async Task<List<string>> Unlocks(DataPlayer player)
    {
        var answer = new TaskCompletionSource<List<string>>(TaskCreationOptions.RunContinuationsAsynchronously);
        await player.Database.GetAdUnlocks(answer.SetResult).WaitAsync(DataStage.Timeout);
        return await answer.Task.WaitAsync(DataStage.Timeout);
    }
}
