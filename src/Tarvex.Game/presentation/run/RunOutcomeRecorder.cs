using Tarvex.Engine.Core;

namespace Tarvex.Game.Presentation;

/// <summary>Notes how a run ended for the report: the longest streak of hits, a death, a new high score.</summary>
public sealed class RunOutcomeRecorder : Component
{
    public RunStatistics? Statistics { get; set; }
    public Scoreboard? Scoreboard { get; set; }
    public HealthBar? Health { get; set; }
    public PlaybackModel? Model { get; set; }

    private readonly HitStreak streak = new();

    protected override void OnStart()
    {
        if (Scoreboard is not null) streak.Watch(Scoreboard);
        if (Model is not null) Model.OnPlaybackAction += OnPlaybackAction;
    }

    protected override void OnDestroy()
    {
        if (Scoreboard is not null) streak.Unwatch(Scoreboard);
        if (Model is not null) Model.OnPlaybackAction -= OnPlaybackAction;
    }

    // Every frame, so a run stopped before its end (--seconds, a closed window) still reports its streak.
    protected override void OnLateUpdate() => NoteLongestStreak();

    private void NoteLongestStreak()
    {
        if (Statistics is not null) Statistics.MaxCombo = Math.Max(Statistics.MaxCombo, streak.Longest);
    }

    private void OnPlaybackAction(PlaybackAction action)
    {
        if (Statistics is null || Scoreboard is null) return;
        switch (action)
        {
            case PlaybackAction.Play:
                streak.Reset();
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
