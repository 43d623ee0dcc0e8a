using Tarvex.Engine.Core;

namespace Tarvex.Game.Presentation;

/// <summary>
/// Counts one run from its judgements for the end and fail screens: hits and misses as the scoreboard
/// judged them, the longest streak, the mean timing error of the hits (from the run's statistics), how far
/// into the song the player got and the stars the run earned. Starts again at every count-in and tells
/// <see cref="Settled"/> when the run has ended.
/// </summary>
public sealed class RunResultTally : Component
{
    public Scoreboard? Scoreboard { get; set; }
    public PlaybackModel? Model { get; set; }
    public RunStatistics? Statistics { get; set; }
    public TapNoteController? Lane { get; set; }
    public SongInformation? Song { get; set; }

    public int Hits => streak.Hits;
    public int Misses => streak.Misses;
    public int LongestStreak => streak.Longest;
    public int StarsEarned { get; private set; }

    /// <summary>Hits over judged notes, 0 to 1; none before anything was judged.</summary>
    public double? Accuracy => Hits + Misses == 0 ? null : Hits / (double)(Hits + Misses);

    /// <summary>Mean of the hits' timing errors in seconds, late positive; none without timed hits.</summary>
    public double? MeanErrorSeconds { get; private set; }

    /// <summary>Seconds of the song the run got through.</summary>
    public double ReachedSeconds { get; private set; }

    public double SongSeconds => Song?.songAsset?.Length ?? 0;

    /// <summary>Raised when the run has ended, with every value final.</summary>
    public event Action? Settled;

    private readonly HitStreak streak = new() { Counting = false };
    private int hitsBefore;
    private double errorBefore;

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

    protected override void OnUpdate()
    {
        if (streak.Counting && Lane is not null) ReachedSeconds = Math.Clamp(Lane.playbackTime, 0, Math.Max(SongSeconds, 0));
    }

    private void OnPlaybackAction(PlaybackAction action)
    {
        switch (action)
        {
            case PlaybackAction.CountdownStart:
                streak.Reset();
                StarsEarned = 0;
                MeanErrorSeconds = null;
                ReachedSeconds = 0;
                hitsBefore = Statistics?.Hits ?? 0;
                errorBefore = Statistics?.SignedErrorSumSeconds ?? 0;
                break;
            case PlaybackAction.Play:
                streak.Counting = true;
                break;
            case PlaybackAction.SongEnd or PlaybackAction.PlayerStop when streak.Counting:
                streak.Counting = false;
                if (action == PlaybackAction.SongEnd) ReachedSeconds = SongSeconds;
                var timedHits = (Statistics?.Hits ?? 0) - hitsBefore;
                MeanErrorSeconds = timedHits > 0 ? ((Statistics?.SignedErrorSumSeconds ?? 0) - errorBefore) / timedHits : null;
                StarsEarned = Scoreboard.RewardFor(Scoreboard?.score ?? 0);
                Settled?.Invoke();
                break;
        }
    }
}
