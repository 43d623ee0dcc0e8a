/*
 * Shows the prepared challenge and decides what becomes of its match when the panel closes.
 * RefreshPanel fills the labels and restarts the search for an opponent's name, which OnUpdate
 * then polls until a name appears or the time-out passes. StartMatch makes the match permanent,
 * runs the countdown if there is one and hands over through startRun. isMatchTemp links these
 * steps: while it is true, OnDisable gives the match back through StopMatch.
 */
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;

/// <summary>
/// The challenge start panel: the song, its preview and the opponent ("Searching..." until one is
/// known). Until the play button is pressed the match is temporary: leaving withdraws it (as owner)
/// or hands it back to the pool (as receiver).
/// </summary>
public class UIChallengeStartPanel : Component
{
    public const string SearchingText = "Searching...";
    public const string TimedOutText = "Play now, opponent will be matched later";

    public SongInformation? songInfo;
    public Label? songName;
    public Label? artistName;
    public Label? songDuration;
    public Image? instrumentSelected;
    public SpriteSet? instrumentSpriteSet;
    public Image? previewPlaying;
    public Label? opponentName;
    /// <summary>
    /// In seconds, measured against the sum of the frame times.
    /// </summary>
    public float opponentTimeoutTime = 8f;
    public Countdown? countdown;
    public SceneObject? pauseButton;
    public ScoreDIsplay? scoreDisplay;
    public HealthBar? healthBar;
    public bool isTimedOut;
    public bool isMatchTemp;
    public bool opponentFound;
    public float timeoutCount;
    public SongPreview? preview;

    /// <summary>Hands the run to the song screen once the countdown (when the scene has one here) is over.</summary>
    public Action? startRun;

    /// <summary>
    /// A preview that is already assigned is kept; only an empty field is filled from the
    /// component's own object.
    /// </summary>
    protected override void OnStart() => preview ??= GetComponent<SongPreview>();

    protected override void OnEnable() => RefreshPanel();

    public void RefreshPanel()
    {
        isMatchTemp = true;
        if (songInfo is null) return;
        var song = songInfo.song;
        if (songName is not null) songName.Text = song.SongDisplayName;
        if (artistName is not null) artistName.Text = song.ArtistDisplayName;
        if (songDuration is not null) songDuration.Text = song.SongDisplayTime;
        if (previewPlaying is not null) previewPlaying.Enabled = false;
        // Sprites count from 0 and the modes one higher: mode value 1 takes sprite 0. A mode value
        // of 0 gives -1, which the range check turns away, leaving the picture as it was.
        var index = (int)songInfo.instrumentMode - 1;
        if (instrumentSelected is not null && instrumentSpriteSet is { } set && index >= 0 && index < set.sprites.Count)
            instrumentSelected.Sprite = set.sprites[index];
        var opponent = songInfo.challengeInfo.opponentUsername;
        // With a known opponent the search flags are left alone; a search that is still running
        // ends in OnUpdate, which sees the same name.
        if (!string.IsNullOrWhiteSpace(opponent))
        {
            if (opponentName is not null) opponentName.Text = opponent;
            return;
        }
        if (opponentName is not null) opponentName.Text = SearchingText;
        opponentFound = false;
        timeoutCount = 0f;
        isTimedOut = false;
    }

    protected override void OnUpdate()
    {
        // After a time-out the polling stays off, so a name that arrives later is shown only when
        // RefreshPanel runs again.
        if (opponentFound || isTimedOut || songInfo is null) return;
        var opponent = songInfo.challengeInfo.opponentUsername;
        if (!string.IsNullOrWhiteSpace(opponent))
        {
            if (opponentName is not null) opponentName.Text = opponent;
            opponentFound = true;
        }
        timeoutCount += Time.DeltaTime;
        // Reaching the limit exactly counts as timed out: with updates of 0.5 seconds and a limit
        // of 8, the sixteenth one gets past this line.
        if (timeoutCount < opponentTimeoutTime) return;
        isTimedOut = true;
        if (opponentName is not null) opponentName.Text = TimedOutText;
    }

    public void StartPreview()
    {
        if (songInfo is not null) preview?.PreviewSong(songInfo.song, OnPreviewPlayback);
    }

    /// <summary>
    /// Callback of the preview: the picture follows the playback state it reports.
    /// </summary>
    public void OnPreviewPlayback(bool isPlaying)
    {
        if (previewPlaying is not null) previewPlaying.Enabled = isPlaying;
    }

    public void StartMatch()
    {
        // Cleared before anything else, so a panel that is disabled during the countdown or by
        // startRun does not give up the match being played.
        isMatchTemp = false;
        preview?.StopPreview();
        pauseButton?.SetActive(false);
        healthBar?.ResetDisplay();
        scoreDisplay?.ResetDisplay();
        if (countdown is not null) countdown.StartCountdown(OnCountdownFinish);
        else OnCountdownFinish();
    }

    /// <summary>
    /// Reached from the countdown's end or directly from StartMatch; the run is started before the
    /// score slides in.
    /// </summary>
    public void OnCountdownFinish()
    {
        startRun?.Invoke();
        scoreDisplay?.AnimateIn();
    }

    protected override void OnDisable()
    {
        if (isMatchTemp) StopMatch();
        preview?.StopPreview();
    }

    public void StopMatch()
    {
        // Cleared before the checks, so a direct call followed by OnDisable withdraws the match
        // only once.
        isMatchTemp = false;
        if (songInfo is null || Database.Instance is not { } database) return;
        var challenge = songInfo.challengeInfo;
        // A blank id means there is no match to withdraw.
        if (string.IsNullOrWhiteSpace(challenge.matchID)) return;
        if (challenge.isMatchOwner) database.EndMatch(challenge.matchID, songInfo.instrumentMode, songInfo.difficultyMode);
        else database.AbandonMatch(challenge.matchID, songInfo.instrumentMode, songInfo.difficultyMode);
    }
}
