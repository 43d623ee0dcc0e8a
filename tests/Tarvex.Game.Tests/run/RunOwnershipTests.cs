/*
 * Checks how a replay carries its player's name and how the services use it when a run is sent.
 * Run builds the same small run for any player, so two replays differ only in that name. The first
 * test compares JSON and ids alone; the second sends a replay through RunResultSender and then
 * looks in the database for the leaderboard entry.
 */
using Tarvex.Engine.Storage;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Tests.Run;

/// <summary>A run counts for the player who recorded it; a replay names that player, and its run id leaves the name out.</summary>
public sealed class RunOwnershipTests : IDisposable
{
    private readonly RunStage stage = new RunStage().WithServices();

    public void Dispose() => stage.Dispose();

    private static Replay Run(string? player) => new()
    {
        Song = "NeonRun",
        Player = player,
        ChartHash = "00ff",
        Instrument = InstrumentMode.GUITAR,
        Difficulty = DifficultyMode.HARD,
        Inputs = [new ReplayInput(1, 2.5f), new ReplayInput(3, 4.25f)],
        Result = new ReplayResult(1230, 2, 0, 0, 2, 100, false, true, "judgements"),
    };

    [Fact]
    public void A_replay_keeps_its_player_and_one_without_reads_as_before_with_the_same_run_ids()
    {
        var named = Run("player-1");
        var older = Run(null);

        var read = Replay.Parse(named.ToJson());

        Assert.Equal("player-1", read.Player);
        Assert.Null(Replay.Parse(older.ToJson()).Player);
        Assert.DoesNotContain("\"player\"", System.Text.Encoding.UTF8.GetString(older.ToJson()));
        Assert.Equal(named.RunId(), Run("player-2").RunId());
        Assert.Equal(named.EarlierRunId(), Run("player-2").EarlierRunId());
        // The replay without a player is written with no player field, so hashing its bytes gives
        // the earlier id of the named one too.
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(older.ToJson())), read.EarlierRunId());
    }

    /// <summary>
    /// "self" stands for the signed-in guest, whose id exists only once the stage is running. A
    /// replay that names nobody is accepted.
    /// </summary>
    [Theory]
    [InlineData("self", true)]
    [InlineData(null, true)]
    [InlineData("someone-else", false)]
    public async Task The_services_take_a_run_only_from_the_player_it_names(string? recordedBy, bool accepted)
    {
        var uid = stage.Services.Auth.CurrentUser!.UserId;
        var replay = Run(recordedBy == "self" ? uid : recordedBy);

        var result = await new RunResultSender(stage.Services, new Preferences()).Send(replay.ToJson(), null, toLeaderboard: true).WaitAsync(RunStage.Timeout);

        Assert.Equal(accepted, result!.Accepted);
        // Reads the entry under the signed-in user's id, so a refused run is also shown to have
        // left no entry there.
        Assert.Equal(accepted, (await stage.Services.Database.GetReference($"Leaderboards/NeonRunHG/{uid}").GetValueAsync().WaitAsync(RunStage.Timeout)).Exists);
        if (!accepted) Assert.Equal("The replay was recorded by another player.", result.Refusal);
    }
}
