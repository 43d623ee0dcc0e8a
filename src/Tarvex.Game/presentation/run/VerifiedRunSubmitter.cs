using Tarvex.Engine.Core;
using Tarvex.Engine.Platform;
using Tarvex.Game.Hosting;
using Tarvex.Services.Backend;
using Tarvex.Services.Results;

namespace Tarvex.Game.Presentation;

/// <summary>
/// Sends each settled run's replay to the services once the run has ended: they verify it, then write
/// the challenge score, the leaderboard entry (when the device reports a network) and the reward.
/// A run that replays a recording settles nothing.
/// </summary>
public sealed class VerifiedRunSubmitter : Component
{
    private ICurrencyInventory? inventory;

    public ReplayRecorder? Recorder { get; set; }
    public Scoreboard? Scoreboard { get; set; }
    public SongInformation? Song { get; set; }

    protected override void OnStart()
    {
        inventory = HostServices.Of(Engine).Online?.Backend.DefaultContext.Inventory;
        if (Recorder is not null) Recorder.Finished += Submit;
    }

    protected override void OnDestroy()
    {
        if (Recorder is not null) Recorder.Finished -= Submit;
    }

    private void Submit(Replay replay)
    {
        if (Scoreboard is not { settlesRun: true } || Database.Instance is not { } database) return;
        var matchID = Song is { gameplayMode: GameplayMode.CHALLENGE } ? Song.challengeInfo.matchID : null;
        var toLeaderboard = Engine.Application.InternetReachability != InternetReachability.NotReachable;
        _ = ShowReward(database.SubmitRun(replay.ToJson(), matchID, toLeaderboard), inventory);
    }

    // The services credited the balance themselves: the inventory hears of it by asking again.
    private static async Task ShowReward(Task<RunSubmissionResult?> submission, ICurrencyInventory? inventory)
    {
        if (await submission.ConfigureAwait(false) is { RewardCredited: > 0 } && inventory is not null)
            await ServiceRequests.Watch(nameof(inventory.RefreshAsync), inventory.RefreshAsync()).ConfigureAwait(false);
    }
}
