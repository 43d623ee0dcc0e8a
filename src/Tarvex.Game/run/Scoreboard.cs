using Tarvex.Engine.Core;

/// <summary>The run's score keeper: points per judged note times a combo multiplier that grows with every hit in a row.</summary>
public class Scoreboard : Component
{
    public const int pointsPerNote = 10;
    public const int maxCombo = 8;
    private const int PowerupFactor = 3;

    /// <summary>Set by the chart player when playback passes the song's end.</summary>
    public static bool gameOver;

    public event ScoreEvent? OnScoreUpdate;
    public event MissEvent? OnMissUpdate;
    public int score;
    public bool comboMultiplierActive;
    public int combo = 1;

    private PlaybackModel? playbackModel;

    protected override void OnStart()
    {
        gameOver = false;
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

    public void AddScoreListener(ScoreEvent callback) => OnScoreUpdate += callback;

    public void AddMissListener(MissEvent callback) => OnMissUpdate += callback;

    public void OnPlaybackEvent(PlaybackAction action)
    {
        if (action != PlaybackAction.Play) return;
        gameOver = false;
        score = 0;
        combo = 1;
        OnScoreUpdate?.Invoke(0, 1);
    }
}
