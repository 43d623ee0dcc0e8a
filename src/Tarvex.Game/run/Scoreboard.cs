using System.Numerics;
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Tweening;
using Tarvex.Services;

/// <summary>
/// The run's score keeper: points per judged note times a combo multiplier that grows with every hit in
/// a row, the timed combo powerup, and the settlement of the run when it stops.
/// </summary>
public class Scoreboard : Component
{
    public const int pointsPerNote = 10;
    public const int maxCombo = 8;
    private const int PowerupFactor = 3;

    // Scene values.
    public SceneObject? shareButton;
    public SceneObject? failShareButton;
    public SongInformation? songInfo;
    public PowerupsManager? powerups;
    public float comboPowerupLength = 10f;

    /// <summary>False while a recorded run plays back: it shows its end screen but settles nothing, so a replay earns and posts nothing twice.</summary>
    public bool settlesRun = true;
    public Transform? comboIcon;
    public UISongEndCanvas? songEndCanvas;

    /// <summary>Set by the chart player when playback passes the song's end.</summary>
    public static bool gameOver
    {
        get => EngineState.OfCurrent<ClassWide>().gameOver;
        set => EngineState.OfCurrent<ClassWide>().gameOver = value;
    }

    public event ScoreEvent? OnScoreUpdate;
    public event MissEvent? OnMissUpdate;
    public int score;
    public bool comboMultiplierActive;

    /// <summary>Song seconds the combo powerup has run: it runs on the song's time, so it lasts as long at any frame rate and stands still in a pause.</summary>
    public float comboTimeActive;
    public int highscore;
    public int combo = 1;
    public bool showingGameOver;
    public TweenHandle comboTween;

    // The song time judging has reached, and the song time the running combo counts from.
    private float songTime;
    private float comboStartedAt;

    // Set at a countdown: the next run's clock starts again, and a running combo goes on from where it stood.
    private bool songClockRestarts;
    private PlaybackModel? playbackModel;
    private IOnlineServices? services;

    protected override void OnStart()
    {
        gameOver = false;
        services = OnlineServicesAccess.Find(Engine, nameof(Scoreboard));
        playbackModel = Engine.Find<PlaybackModel>();
        if (playbackModel is not null) playbackModel.OnPlaybackAction += OnPlaybackEvent;
    }

    protected override void OnDestroy()
    {
        if (playbackModel is not null) playbackModel.OnPlaybackAction -= OnPlaybackEvent;
    }

    /// <summary>One judged note: a hit scores at the multiplier it found and raises it; a miss resets it.</summary>
    public void ScoreNote(bool hit)
    {
        if (hit)
        {
            score += (comboMultiplierActive ? PowerupFactor * pointsPerNote : pointsPerNote) * combo;
            combo = Math.Min(combo + 1, maxCombo);
        }
        else
        {
            combo = 1;
            OnMissUpdate?.Invoke();
        }
        OnScoreUpdate?.Invoke(score, comboMultiplierActive ? combo * PowerupFactor : combo);
    }

    public void AddPoints(int points) => score += points;

    public void AddScoreListener(ScoreEvent callback) => OnScoreUpdate += callback;

    public void AddMissListener(MissEvent callback) => OnMissUpdate += callback;

    public void OnPlaybackEvent(PlaybackAction action)
    {
        Log.Info(action.ToString());
        switch (action)
        {
            case PlaybackAction.CountdownStart:
                songClockRestarts = true;
                break;
            case PlaybackAction.Play:
                gameOver = false;
                score = 0;
                combo = 1;
                OnScoreUpdate?.Invoke(0, 1);
                showingGameOver = false;
                highscore = Engine.Preferences.GetInt(HighScoreKey, 0);
                break;
            case PlaybackAction.SongEnd:
                UpdateHighScore(true);
                showingGameOver = true;
                break;
            case PlaybackAction.PlayerStop:
                UpdateHighScore(false);
                break;
        }
    }

    /// <summary>
    /// The preferences key of the song's high score: guests and signed-out players on this device share
    /// "HS" + song key, an account keeps its own under its user id.
    /// </summary>
    public string HighScoreKey
    {
        get
        {
            var songID = songInfo?.SongID ?? "";
            var user = services?.Auth.CurrentUser;
            return user is null || user.IsAnonymous ? "HS" + songID : user.UserId + "HS" + songID;
        }
    }

    /// <summary>
    /// Settles a stopped run on this device: high score, end screen. The match score, the leaderboard
    /// entry, the tournament score and the reward follow from the run's replay, which the services verify
    /// first (<see cref="Tarvex.Game.Presentation.VerifiedRunSubmitter"/>).
    /// </summary>
    public void UpdateHighScore(bool showEndScreen)
    {
        if (!settlesRun)
        {
            if (showEndScreen) songEndCanvas?.DisplayEndScreen(score, false);
            return;
        }
        var isHighScore = score > highscore;
        if (isHighScore) Engine.Preferences.SetInt(HighScoreKey, score);
        shareButton?.SetActive(false);
        failShareButton?.SetActive(false);
        if (showEndScreen) songEndCanvas?.DisplayEndScreen(score, isHighScore);
    }

    /// <summary>The stars a run's score earns, as the services credit them.</summary>
    public static int RewardFor(int score) => Tarvex.Services.Results.RunRewards.For(score);

    /// <summary>The song key without its dots: base name, then the mode code ("HG" for hard guitar).</summary>
    public string LeaderboardName => (songInfo?.SongID ?? "").Replace(".", "", StringComparison.Ordinal);

    public void UseComboPowerup()
    {
        if (comboMultiplierActive) return;
        if (powerups is null || powerups.numCombosAvailable <= 0 || !powerups.UseCombo()) return;
        StartComboPowerup();
    }

    /// <summary>Starts the combo powerup at the song time judging has reached; a replay calls it without spending one.</summary>
    public void StartComboPowerup()
    {
        if (comboMultiplierActive) return;
        comboMultiplierActive = true;
        comboTimeActive = 0f;
        comboStartedAt = songTime;
        if (comboIcon is null) return;
        comboTween = TweenSystem.Of(Engine).Sequence(comboIcon)
            .Append(comboIcon.ScaleTo(1.5f, 0.5f).WithEase(Ease.OutSine))
            .Append(comboIcon.ScaleTo(1f, 0.5f).WithEase(Ease.OutSine))
            .Handle.RepeatForever();
    }

    /// <summary>
    /// Moves the scoreboard to a song time judging has reached, before each judgement and at the end of
    /// the frame's judging: the combo powerup ends once it has run longer than its length, so a hit
    /// judged at its own time scores the same whatever the frame it is judged in.
    /// </summary>
    public void AdvanceTo(float songSeconds)
    {
        if (songClockRestarts)
        {
            songClockRestarts = false;
            comboStartedAt = songSeconds - comboTimeActive;
        }
        songTime = songSeconds;
        if (!comboMultiplierActive) return;
        // Never backwards: when the lane clock steps back, the combo holds where it was.
        comboTimeActive = Math.Max(comboTimeActive, songSeconds - comboStartedAt);
        if (comboTimeActive <= comboPowerupLength) return;
        comboMultiplierActive = false;
        comboTween.Kill();
        if (comboIcon is not null) comboIcon.LocalScale = Vector3.One;
    }

    private sealed class ClassWide : ISceneSetState
    {
        public bool gameOver;

        public void OnSceneSetLoading() => gameOver = false;
    }
}
