/*
 * Searches for a challenge from its menu screen and gets the run for it ready. The next button
 * shows the loading panel and asks the database for a hard guitar match; the answer is queued and
 * handled in a later update. A found match is joined, otherwise a random playable song opens a new
 * one, and both ways end in preparing the run and waiting until the song is ready. lastMatchID
 * carries the match of the previous round, so that following it can stop once a new one takes its
 * place.
 */
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Engine.UI;

/// <summary>
/// The first screen of the challenge menu: shows the instruments, but a challenge is always searched
/// and played on hard guitar. It has no time-out of its own.
/// </summary>
public class UIChallengeInstrumentSelect : Component
{
    public Image? guitarHighlight;
    public Image? drumsHighlight;
    public Image? drumsBG;
    public Image? guitarBG;
    public SceneObject? loadingPanel;
    public SongInformation? songInfo;
    public SongMenuButtons? songListController;
    public MenuPanelUIController? playmodeUIController;
    public MenuPanelUIController? challengeModeUIController;
    public event Action? OnLoadingFinishEvent;
    public InstrumentMode selectedMode = InstrumentMode.GUITAR;
    public MatchActionQueue functionQueue = new();
    public string? lastMatchID;

    public void OnGuitarSelected() => Select(InstrumentMode.GUITAR, guitarHighlight, drumsHighlight, drumsBG, guitarBG);

    public void OnDrumsSelected() => Select(InstrumentMode.DRUMS, drumsHighlight, guitarHighlight, guitarBG, drumsBG);

    /// <summary>
    /// The mode goes back to guitar before the search, so a click on the drums changes the pictures
    /// but not the match that is looked for.
    /// </summary>
    public void OnNextClicked()
    {
        loadingPanel?.SetActive(true);
        selectedMode = InstrumentMode.GUITAR;
        Database.Instance?.SearchForMatchAsync(DifficultyMode.HARD, selectedMode, OnMatchSearchResult);
    }

    /// <summary>
    /// The answer is only queued here; OnUpdate runs it, so the panels and the song record are
    /// changed within the component's own update.
    /// </summary>
    public void OnMatchSearchResult(IDatabaseSnapshot? matchData) => functionQueue.Enqueue(() => ProcessMatchSearchResults(matchData));

    protected override void OnUpdate() => functionQueue.RunOldest();

    /// <summary>
    /// A null snapshot means that no open match was found, and leads to a new match instead of an
    /// error.
    /// </summary>
    public void ProcessMatchSearchResults(IDatabaseSnapshot? matchData)
    {
        if (songInfo is null || Database.Instance is not { } database) return;
        var follower = MatchFollower.Current;
        var challenge = songInfo.challengeInfo;
        // Runs ahead of both branches, so what Joined or Created writes into the challenge comes
        // after the reset.
        ChallengeSetup.ResetOpponent(challenge);
        SongDefinition? song;
        if (matchData is not null)
        {
            Log.Info("Match Found");
            var songID = ChallengeSetup.Joined(challenge, matchData);
            song = songListController?.GetSongByBaseName(songID);
            // lastMatchID still names the earlier match at this point, because OnLoadingFinish
            // replaces it only when the new song is ready.
            if (lastMatchID is { } previous) follower.StopFollowing(database, previous);
            follower.FollowChallenger(database, challenge, challenge.matchID);
        }
        else
        {
            Log.Info("No Match Found");
            song = songListController?.GetRandomPlayableSong();
            Log.Info("starting new match");
            // Without a song the database is not asked at all. If no match comes of it, the
            // loading panel closes and the earlier match stays followed.
            if (song is null || database.StartMatch(DifficultyMode.HARD, selectedMode, song) is not { } matchID)
            {
                loadingPanel?.SetActive(false);
                return;
            }
            if (lastMatchID is { } previous) follower.StopFollowing(database, previous);
            follower.FollowReceiver(database, challenge, matchID);
            ChallengeSetup.Created(challenge, matchID);
        }
        ChallengeSetup.PrepareRun(songInfo, song, selectedMode);
        // The local keeps the wait on the record that was just prepared, even if the songInfo
        // field is given another one meanwhile.
        var record = songInfo;
        StartRoutine(GeneralTools.WaitForConditionCallback(() => record.isSongReady, OnLoadingFinish));
    }

    public void OnLoadingFinish()
    {
        loadingPanel?.SetActive(false);
        lastMatchID = songInfo?.challengeInfo.matchID;
        OnLoadingFinishEvent?.Invoke();
    }

    /// <summary>
    /// The chosen instrument gets its highlight and loses its background; the other one the
    /// reverse. The two background arguments therefore come with the other instrument's first.
    /// </summary>
    private void Select(InstrumentMode mode, Image? highlight, Image? otherHighlight, Image? otherBackground, Image? background)
    {
        if (highlight is not null) highlight.Enabled = true;
        if (otherHighlight is not null) otherHighlight.Enabled = false;
        if (otherBackground is not null) otherBackground.Enabled = true;
        if (background is not null) background.Enabled = false;
        selectedMode = mode;
    }
}
