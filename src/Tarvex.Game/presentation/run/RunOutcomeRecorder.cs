namespace Tarvex.Game.Presentation;

/// <summary>Notes how a run ended for the report: the longest streak of hits, a death, a new high score.</summary>
public sealed class RunOutcomeRecorder : RunWatcher
{
    public RunStatistics? Statistics { get; set; }
    public HealthBar? Health { get; set; }

    // Every frame, so a run stopped before its end (--seconds, a closed window) still reports its streak.
    protected override void OnLateUpdate() => NoteLongestStreak();

    private void NoteLongestStreak()
    {
        if (Statistics is not null) Statistics.MaxCombo = Math.Max(Statistics.MaxCombo, Streak.Longest);
    }

    protected override void OnPlaybackAction(PlaybackAction action)
    {
        if (Statistics is null || Scoreboard is null) return;
        switch (action)
        {
            case PlaybackAction.Play:
                Streak.Reset();
                break;
            case PlaybackAction.SongEnd or PlaybackAction.PlayerStop:
                NoteLongestStreak();
                // The settlement does not change the high score it compared against, so this is its verdict.
                Statistics.HighScore = Scoreboard.score > Scoreboard.highscore;
                Statistics.Died = Health is { currentHealth: <= 0, maxHealth: > 0 };
                break;
        }
    }
}
