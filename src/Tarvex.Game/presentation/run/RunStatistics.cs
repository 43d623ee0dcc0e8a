namespace Tarvex.Game.Presentation;

/// <summary>What happened in a run, for reports and benchmarks: notes, judgements, timing and clock drift.</summary>
public sealed class RunStatistics
{
    /// <summary>The hit-error histogram's 1 ms bins span the judgement window, from its early to its late bound.</summary>
    public const int HistogramEarliestMs = -75;
    public const int HistogramLatestMs = 150;

    private readonly int[] histogram = new int[HistogramLatestMs - HistogramEarliestMs + 1];

    // Room for a long hard song, so steady play does not grow the list.
    private readonly List<double> hitErrors = new(4096);
    private double errorSum;

    /// <summary>Notes the chart player handed to the current instrument's lanes.</summary>
    public int Notes { get; set; }
    public int Hits { get; private set; }
    public int StrayTaps { get; private set; }

    /// <summary>Every miss the lanes reported, stray taps included.</summary>
    public int MissEvents { get; private set; }

    /// <summary>Notes that passed the hit line unplayed.</summary>
    public int Misses => MissEvents - StrayTaps;

    public double MeanAbsErrorSeconds => Hits == 0 ? 0 : errorSum / Hits;

    /// <summary>The hits' timing errors added up with their signs, late positive.</summary>
    public double SignedErrorSumSeconds { get; private set; }
    public double MaxAbsErrorSeconds { get; private set; }
    public double ClockDriftMaxSeconds { get; private set; }

    /// <summary>Hits before the note's time, and after it (a hit exactly on time is neither).</summary>
    public int EarlyHits { get; private set; }
    public int LateHits { get; private set; }

    /// <summary>Hits per 1 ms of error, the first bin holding errors from <see cref="HistogramEarliestMs"/> up to the next millisecond.</summary>
    public IReadOnlyList<int> ErrorHistogram => histogram;

    /// <summary>Every hit's error in seconds (tap minus note), in the order they were judged.</summary>
    public IReadOnlyList<double> HitErrors => hitErrors;

    /// <summary>Garbage collections in steady play (from a second after the music started to the end).</summary>
    public int GcCollections { get; set; }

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

    /// <summary>A hit, with the lane clock at the tap minus the note's time.</summary>
    public void Add(NoteJudgement judgement)
    {
        switch (judgement.Kind)
        {
            case JudgementKind.Hit:
                AddHit(judgement.Error);
                break;
            case JudgementKind.Stray:
                StrayTaps++;
                MissEvents++;
                break;
            case JudgementKind.Missed:
                MissEvents++;
                break;
        }
    }

    private void AddHit(double error)
    {
        Hits++;
        errorSum += Math.Abs(error);
        SignedErrorSumSeconds += error;
        MaxAbsErrorSeconds = Math.Max(MaxAbsErrorSeconds, Math.Abs(error));
        hitErrors.Add(error);
        if (error < 0) EarlyHits++;
        else if (error > 0) LateHits++;
        var bin = (int)Math.Floor(error * 1000.0) - HistogramEarliestMs;
        histogram[Math.Clamp(bin, 0, histogram.Length - 1)]++;
    }

    public void AddDrift(double gap) => ClockDriftMaxSeconds = Math.Max(ClockDriftMaxSeconds, Math.Abs(gap));
}
