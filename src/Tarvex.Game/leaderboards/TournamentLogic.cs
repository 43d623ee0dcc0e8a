using System.Collections;
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Routines;
using Tarvex.Services;
using Tarvex.Services.Backend;

/// <summary>
/// Once the backend is ready and a tournament runs: resolves the tournament's song and enters the
/// player into the running tournament; submits a run's score when the run was on the tournament's song and the
/// tournament the player joined is still running.
/// </summary>
public class TournamentLogic : Component
{
    // Scene values.
    public TournamentSongLink songLink = new(TournamentDefinition.DefaultSongContentId);
    public ContentLink tournament = new(TournamentDefinition.DefaultContentId);
    public IOnlineServices? services;

    public IBackendContext? backendContext;
    public long playerID;
    public string tournamentID = "";
    public TournamentSong? tournamentSongContent;

    /// <summary>The tournament joined at start, for the tournament entry; none until joined or when none runs.</summary>
    public volatile TournamentInfo? joinedTournament;
    public volatile TournamentPlayerStatus? playerStatus;
    public TournamentSubmission lastSubmission;

    private Routine? lookup;

    /// <summary>True until the start routine has finished, joined or not.</summary>
    public bool IsLookingUp => lookup is { IsRunning: true };

    protected override void OnStart()
    {
        services ??= OnlineServicesAccess.Find(Engine, nameof(TournamentLogic));
        if (services is not null) lookup = StartRoutine(StartTournament());
    }

    private IEnumerator StartTournament()
    {
        backendContext = services!.Backend.DefaultContext;
        yield return Wait.ForTask(backendContext.InitializeTask);
        playerID = backendContext.PlayerId;
        tournamentID = tournament.ContentId;
        // Most of the time no tournament runs: that is no fault, and there is no song to resolve.
        var running = backendContext.Tournaments.GetRunningTournamentAsync(tournamentID);
        yield return Wait.ForTask(running);
        if (running.Exception?.GetBaseException() is BackendException none)
        {
            Log.Info("No tournament is running: " + none.Message);
            yield break;
        }
        var song = songLink.ResolveAsync(backendContext.Content);
        yield return Wait.ForTask(song);
        if (song.IsCompletedSuccessfully) tournamentSongContent = song.Result;
        else ServiceRequests.Report(nameof(TournamentSongLink.ResolveAsync), song.Exception!);
        yield return GetAndJoinTournament();
    }

    public IEnumerator GetAndJoinTournament()
    {
        var info = backendContext!.Tournaments.GetRunningTournamentAsync(tournamentID);
        yield return Wait.ForTask(info);
        var join = backendContext.Tournaments.JoinAsync(info.Result.TournamentId, 0);
        yield return Wait.ForTask(join);
        playerStatus = join.Result;
        joinedTournament = info.Result;
    }

    /// <summary>
    /// Submits <paramref name="score"/> when <paramref name="baseName"/> is the tournament's song. A
    /// tournament that ended (or was replaced) since the player joined gets nothing.
    /// </summary>
    public Routine? CheckAndSubmitScore(double score, string baseName)
    {
        if (backendContext is null || tournamentSongContent is null || baseName != tournamentSongContent.songBaseName) return null;
        lastSubmission = TournamentSubmission.Pending;
        return StartRoutine(Submit(score));
    }

    private IEnumerator Submit(double score)
    {
        var joined = joinedTournament;
        var running = backendContext!.Tournaments.GetRunningTournamentAsync(tournamentID);
        yield return Wait.ForTask(running);
        // A tournament no longer running answers with the backend's refusal; any other failure ends the routine.
        if (running.Exception?.GetBaseException() is not (null or BackendException)) running.GetAwaiter().GetResult();
        if (!running.IsCompletedSuccessfully || joined is null || running.Result.TournamentId != joined.TournamentId)
        {
            lastSubmission = TournamentSubmission.TournamentEnded;
            yield break;
        }
        var set = backendContext.Tournaments.SetScoreAsync(running.Result.TournamentId, playerID, score);
        yield return Wait.ForTask(set);
        set.GetAwaiter().GetResult();
        lastSubmission = TournamentSubmission.Submitted;
        playerStatus = playerStatus is { } status && status.Score >= score ? status : new TournamentPlayerStatus(running.Result.TournamentId, playerID, score);
    }

    public void DisplayTournamentStandings() { }
}
