using System.Collections;
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Routines;
using Tarvex.Services;
using Tarvex.Services.Backend;
using Tarvex.Services.Results;

/// <summary>
/// Once the backend is ready and a tournament runs: resolves the tournament's song and enters the
/// player into the running tournament; a run on the tournament's song names it in its verified submission,
/// and the services enter the score while the tournament the player joined still runs.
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
    /// The tournament a run of <paramref name="baseName"/> enters: the joined one, when it is on that song.
    /// None for another song, before joining, or when the tournament's song did not resolve.
    /// </summary>
    public string? TournamentFor(string baseName) =>
        backendContext is not null && tournamentSongContent is { } song && baseName == song.songBaseName ? joinedTournament?.TournamentId : null;

    /// <summary>
    /// Follows a run sent with <paramref name="joinedId"/>, as <see cref="TournamentFor"/> named it: the services enter its
    /// verified score. One they did not take is looked into, so the end screen can say when the
    /// tournament ended meanwhile.
    /// </summary>
    public Routine CheckAndSubmitScore(string joinedId, Task<RunSubmissionResult?> submission)
    {
        lastSubmission = TournamentSubmission.Pending;
        return StartRoutine(Follow(joinedId, submission));
    }

    private IEnumerator Follow(string joinedId, Task<RunSubmissionResult?> submission)
    {
        yield return Wait.ForTask(submission);
        var result = submission.Result;
        if (result is { Accepted: true, TournamentRefusal: null })
        {
            lastSubmission = TournamentSubmission.Submitted;
            playerStatus = playerStatus is { } status && status.Score >= result.Score ? status : new TournamentPlayerStatus(joinedId, playerID, result.Score);
            yield break;
        }
        if (result?.TournamentRefusal is { } refusal) Log.Warning("The run's tournament score was not entered: " + refusal);
        var running = backendContext!.Tournaments.GetRunningTournamentAsync(tournamentID);
        yield return Wait.ForTask(running);
        // A tournament no longer running answers with the backend's refusal; any other failure ends the routine.
        if (running.Exception?.GetBaseException() is not (null or BackendException)) running.GetAwaiter().GetResult();
        var ended = !running.IsCompletedSuccessfully || running.Result.TournamentId != joinedId;
        lastSubmission = ended ? TournamentSubmission.TournamentEnded : TournamentSubmission.NotEntered;
    }

    public void DisplayTournamentStandings() { }
}
