using Tarvex.Engine.Core;
using Tarvex.Engine.Platform;
using Tarvex.Game.Hosting;
using Tarvex.Services;

namespace Tarvex.Game.Presentation;

/// <summary>
/// Sends each settled run's replay to the services once the run has ended. They re-simulate it and only
/// then write the challenge score into the match, the leaderboard entry (when the device reports a
/// network), the tournament score (a run on the joined tournament's song) and the run's reward. A run
/// that replays a recording settles nothing.
/// </summary>
public sealed class VerifiedRunSubmitter : Component
{
    // Verifying replays the whole song: a run that ends the program gives it this long to be taken.
    private static readonly TimeSpan QuitGrace = TimeSpan.FromSeconds(30);

    private IOnlineServices? services;
    private Task lastSubmission = Task.CompletedTask;

    public ReplayRecorder? Recorder { get; set; }
    public Scoreboard? Scoreboard { get; set; }
    public SongInformation? Song { get; set; }

    /// <summary>The tournament a run on its song enters; none outside the gameplay scene's online pieces.</summary>
    public TournamentLogic? Tournament { get; set; }

    protected override void OnStart()
    {
        services = HostServices.Of(Engine).Online;
        if (Recorder is not null) Recorder.Finished += Submit;
    }

    protected override void OnDestroy()
    {
        if (Recorder is not null) Recorder.Finished -= Submit;
    }

    protected override void OnApplicationQuit()
    {
        lastSubmission.Wait(QuitGrace);
        base.OnApplicationQuit();
    }

    private void Submit(Replay replay)
    {
        if (Scoreboard is not { settlesRun: true } || services is null) return;
        var matchID = Song is { gameplayMode: GameplayMode.CHALLENGE } ? Song.challengeInfo.matchID : null;
        var toLeaderboard = Engine.Application.InternetReachability != InternetReachability.NotReachable;
        var tournamentID = Song?.song is { } song ? Tournament?.TournamentFor(song.BaseName) : null;
        var sending = new RunResultSender(services, Engine.Preferences).Send(replay.ToJson(), matchID, toLeaderboard, tournamentID);
        lastSubmission = sending;
        if (tournamentID is not null) Tournament!.CheckAndSubmitScore(tournamentID, sending);
    }
}
