using Tarvex.Engine.Core;
using Tarvex.Engine.UI;

namespace Tarvex.Game.Presentation;

/// <summary>Shows a run's result from its tally once the run has ended; the fail screen adds how far the player got.</summary>
public sealed class RunResultPanel : Component
{
    public RunResultTally? Tally { get; set; }
    public Label? Hits { get; set; }
    public Label? Misses { get; set; }
    public Label? Accuracy { get; set; }
    public Label? Streak { get; set; }
    public Label? Timing { get; set; }
    public Label? Stars { get; set; }
    public Label? Progress { get; set; }
    public Image? ProgressFill { get; set; }

    protected override void OnCreate()
    {
        if (Tally is not null) Tally.Settled += Show;
    }

    protected override void OnDestroy()
    {
        if (Tally is not null) Tally.Settled -= Show;
    }

    // Shown again whenever the panel opens, so it never holds an earlier run's figures.
    protected override void OnEnable() => Show();

    public void Show()
    {
        if (Tally is not { } tally) return;
        Set(Hits, RunResultText.Count(tally.Hits));
        Set(Misses, RunResultText.Count(tally.Misses));
        Set(Accuracy, RunResultText.Accuracy(tally.Accuracy));
        Set(Streak, RunResultText.Count(tally.LongestStreak));
        Set(Timing, RunResultText.Timing(tally.MeanErrorSeconds));
        Set(Stars, RunResultText.Stars(tally.StarsEarned));
        Set(Progress, RunResultText.Progress(tally.ReachedSeconds, tally.SongSeconds));
        if (ProgressFill is not null) ProgressFill.FillAmount = RunResultText.ProgressShare(tally.ReachedSeconds, tally.SongSeconds);
    }

    private static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
