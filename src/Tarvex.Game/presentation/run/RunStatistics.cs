namespace Tarvex.Game.Presentation;

/// <summary>What happened in a run, for reports and benchmarks: notes, judgements, timing and clock drift.</summary>
public sealed class RunStatistics
{
    private double errorSum;

    /// <summary>Notes the chart player handed to the current instrument's lanes.</summary>
    public int Notes { get; private set; }
    public int Hits { get; private set; }
    public int StrayTaps { get; private set; }

    /// <summary>Every miss the lanes reported, stray taps included.</summary>
    public int MissEvents { get; private set; }

    /// <summary>Notes that passed the hit line unplayed.</summary>
    public int Misses => MissEvents - StrayTaps;

    public double MeanAbsErrorSeconds => Hits == 0 ? 0 : errorSum / Hits;
    public double MaxAbsErrorSeconds { get; private set; }
    public double ClockDriftMaxSeconds { get; private set; }

    /// <summary>From Play to the end of the run.</summary>
    public bool IsPlaying { get; set; }

    /// <summary>The song played to its end.</summary>
    public bool Completed { get; set; }

    public int Score { get; set; }

    /// <summary>The longest streak of hits.</summary>
    public int MaxCombo { get; set; }

    /// <summary>The run ended with the health bar empty.</summary>
    public bool Died { get; set; }

    /// <summary>The run's score beat the stored high score.</summary>
    public bool HighScore { get; set; }

    public void AddNotes(int count) => Notes += count;

    /// <summary>A hit, with the lane clock at the tap minus the note's time.</summary>
    public void AddHit(double error)
    {
        Hits++;
        errorSum += Math.Abs(error);
        MaxAbsErrorSeconds = Math.Max(MaxAbsErrorSeconds, Math.Abs(error));
    }

    public void AddStrayTap() => StrayTaps++;

    public void AddMissEvent() => MissEvents++;

    public void AddDrift(double gap) => ClockDriftMaxSeconds = Math.Max(ClockDriftMaxSeconds, Math.Abs(gap));
}
