using Tarvex.Engine.Core;

namespace Tarvex.Game.Presentation;

/// <summary>
/// Counts one run from its judgements for the end and fail screens: hits and misses as the scoreboard
/// judged them, the longest streak, the mean timing error of the hits (from the run's statistics), how far
/// into the song the player got and the stars the run earned. Starts again at every count-in and tells
/// <see cref="Settled"/> when the run has ended.
/// </summary>
public sealed class RunResultTally : RunWatcher
{
    public RunStatistics? Statistics { get; set; }
    public TapNoteController? Lane { get; set; }
    public SongInformation? Song { get; set; }

    public int Hits => Streak.Hits;
    public int Misses => Streak.Misses;
    public int LongestStreak => Streak.Longest;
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

    private int hitsBefore;
    private double errorBefore;

    // Nothing counts before the first count-in.
    public RunResultTally() => Streak.Counting = false;

    protected override void OnUpdate()
    {
        if (Streak.Counting && Lane is not null) ReachedSeconds = Math.Clamp(Lane.playbackTime, 0, Math.Max(SongSeconds, 0));
    }

    protected override void OnPlaybackAction(PlaybackAction action)
    {
        switch (action)
        {
            case PlaybackAction.CountdownStart:
                Streak.Reset();
                StarsEarned = 0;
                MeanErrorSeconds = null;
                ReachedSeconds = 0;
                hitsBefore = Statistics?.Hits ?? 0;
                errorBefore = Statistics?.SignedErrorSumSeconds ?? 0;
                break;
            case PlaybackAction.Play:
                Streak.Counting = true;
                break;
            case PlaybackAction.SongEnd or PlaybackAction.PlayerStop when Streak.Counting:
                Streak.Counting = false;
                if (action == PlaybackAction.SongEnd) ReachedSeconds = SongSeconds;
                var timedHits = (Statistics?.Hits ?? 0) - hitsBefore;
                MeanErrorSeconds = timedHits > 0 ? ((Statistics?.SignedErrorSumSeconds ?? 0) - errorBefore) / timedHits : null;
                StarsEarned = Scoreboard.RewardFor(Scoreboard?.score ?? 0);
                Settled?.Invoke();
                break;
        }
    }
}
