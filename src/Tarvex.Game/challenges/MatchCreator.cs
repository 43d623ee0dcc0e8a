using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;

/// <summary>
/// The one-tap challenge: searches the pool of open hard guitar matches, joins another player's match
/// or creates one on a random song, loads the song and hands over to the variant's
/// <see cref="OnLoadingFinish"/>. Database answers arrive on a worker thread and run here one per frame.
/// </summary>
public abstract class MatchCreator : Component
{
    public SceneObject? loadingPanel;
    public SceneObject? mainPanel;
    public SongInformation? songInfo;
    public float timeoutTime = 5f;
    public PlayableSongs? songManager;
    public SceneObject? timeoutPanel;
    public MatchActionQueue functionQueue = new();

    /// <summary>The match whose fields are followed, shared by every matchmaker of the game.</summary>
    public static string? lastMatchID
    {
        get => EngineState.OfCurrent<ClassWide>().lastMatchID;
        set => EngineState.OfCurrent<ClassWide>().lastMatchID = value;
    }

    public bool waitingForRequest;
    public float waitTime;

    public void OnNextClicked()
    {
        loadingPanel?.SetActive(true);
        Database.Instance?.SearchForMatchAsync(DifficultyMode.HARD, InstrumentMode.GUITAR, OnMatchSearchResult);
        waitingForRequest = true;
        waitTime = 0f;
    }

    public void OnMatchSearchResult(IDatabaseSnapshot? matchData)
    {
        waitingForRequest = false;
        functionQueue.Enqueue(() => ProcessMatchSearchResults(matchData));
    }

    protected override void OnUpdate()
    {
        functionQueue.RunOldest();
        if (!waitingForRequest) return;
        waitTime += Time.DeltaTime;
        if (waitTime <= timeoutTime) return;
        Database.Instance?.CancelMatchSearch();
        loadingPanel?.SetActive(false);
        timeoutPanel?.SetActive(true);
        mainPanel?.SetActive(false);
        waitingForRequest = false;
    }

    public void ProcessMatchSearchResults(IDatabaseSnapshot? matchData)
    {
        if (songInfo is null || Database.Instance is not { } database) return;
        var follower = MatchFollower.Current;
        if (lastMatchID is { } previous)
        {
            follower.StopFollowing(database, previous);
            lastMatchID = null;
        }
        var challenge = songInfo.challengeInfo;
        ChallengeSetup.ResetOpponent(challenge);
        SongDefinition? song;
        if (matchData is not null)
        {
            Log.Info("Match Found " + matchData.Key);
            var songID = ChallengeSetup.Joined(challenge, matchData);
            follower.FollowChallenger(database, challenge, challenge.matchID);
            song = songManager?.GetSongByID(songID);
            if (song is null)
            {
                // A song this computer does not have cannot be played: the match goes back to the pool.
                Log.Error("The match's song " + songID + " is not in the catalogue; the match is handed back.");
                database.AbandonMatch(challenge.matchID, InstrumentMode.GUITAR, DifficultyMode.HARD);
                loadingPanel?.SetActive(false);
                return;
            }
        }
        else
        {
            Log.Info("No Match Found");
            song = songManager?.GetRandomPlayableSong("PLAYLIST", "ChallengeExcluded");
            Log.Info("starting new match");
            if (song is null || database.StartMatch(DifficultyMode.HARD, InstrumentMode.GUITAR, song) is not { } matchID)
            {
                loadingPanel?.SetActive(false);
                return;
            }
            follower.FollowReceiver(database, challenge, matchID);
            ChallengeSetup.Created(challenge, matchID);
        }
        ChallengeSetup.PrepareRun(songInfo, song, InstrumentMode.GUITAR);
        var record = songInfo;
        StartRoutine(GeneralTools.WaitForConditionCallback(() => record.isSongReady, OnLoadingFinish));
    }

    public abstract void OnLoadingFinish();

    private sealed class ClassWide
    {
        public string? lastMatchID;
    }
}
