/*
 * Checks the figures on the end and fail screens, first through two whole runs in the gameplay
 * scene and then through the RunResultText formatters alone. In the runs the autoplayer does the
 * tapping, and the playback actions collected in the actions list tell the test when the song has
 * started, ended or been stopped. PanelIn then picks the result panel of the screen in question,
 * and its labels are compared with the expected text or with the panel's own tally.
 */
using Tarvex.Content.Charts;
using Tarvex.Engine.Resources;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;
using Tarvex.Game.Scenes.Gameplay;
using Tarvex.Game.Tests.Charts;

namespace Tarvex.Game.Tests.Run;

/// <summary>The end and fail screens' figures, from runs on the song screen as it is built for a player.</summary>
public sealed class RunResultTests : IDisposable
{
    private readonly RunStage stage = new RunStage().WithServices();
    private readonly List<PlaybackAction> actions = [];

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// More than one result panel can exist in the scene, so the panel is chosen by the name of an
    /// object above it; Single throws if none or several match.
    /// </summary>
    private RunResultPanel PanelIn(string objectName) =>
        stage.Engine.FindAll<RunResultPanel>().Single(p => HasAncestor(p.Transform, objectName));

    private static bool HasAncestor(Tarvex.Engine.Core.Transform? t, string name)
    {
        for (; t is not null; t = t.Parent)
            if (t.SceneObject.Name == name) return true;
        return false;
    }

    [Fact]
    public void A_song_played_to_its_end_shows_hits_misses_accuracy_streak_timing_and_stars_earned()
    {
        // Six notes, half a second apart, spread over the lanes as 0, 1, 2, 3, 0, 1; hitting them
        // all gives 6 hits and a streak of 6.
        double[] times = [1.0, 1.5, 2.0, 2.5, 3.0, 3.5];
        Tarvex.Game.Startup.GameSetup.Configure(stage.Engine, [GeneratedCharts.ContentRoot]);
        var song = new SongInformation(stage.Engine)
        {
            song = new SongDefinition { BaseName = "Short", SongDisplayName = "Short" },
            instrumentMode = InstrumentMode.GUITAR,
            difficultyMode = DifficultyMode.EASY,
            songAsset = ChartRig.SilentClip("Short", 5),
            jsonAsset = new TextAsset("Short.E", System.Text.Encoding.UTF8.GetBytes(ChartText.WithNotes(
                (ChartLanes.GuitarTrackName, times.Select((t, i) => (ChartLanes.GuitarNotes[i % 4], t)).ToArray())))),
        };
        stage.LoadGameplay(song);
        stage.Engine.Find<PlaybackModel>()!.OnPlaybackAction += actions.Add;
        stage.FramesUntil(() => actions.Contains(PlaybackAction.SongEnd));
        stage.Frames(2);

        var panel = PanelIn("Single player result");
        var score = stage.Engine.Find<Scoreboard>()!.score;
        Assert.True(panel.SceneObject.ActiveInHierarchy);
        Assert.Equal(("6", "0", "100.0%", "6"), (panel.Hits!.Text, panel.Misses!.Text, panel.Accuracy!.Text, panel.Streak!.Text));
        // The stars earned are a tenth of the score, so the expected text is computed from the
        // scoreboard instead of being fixed.
        Assert.Equal(RunResultText.Stars(score / 10), panel.Stars!.Text);
        // The autoplayer's exact timing error is not pinned down, only the form of the text.
        Assert.Matches("^(on time|[0-9]+ ms (early|late))$", panel.Timing!.Text);
    }

    [Fact]
    public void A_failed_run_shows_how_far_into_the_song_the_player_got_and_what_was_hit()
    {
        stage.LoadGameplay(stage.GeneratedSong("PaperLanterns", InstrumentMode.DRUMS, DifficultyMode.HARD));
        stage.Engine.Find<PlaybackModel>()!.OnPlaybackAction += actions.Add;
        var scoreboard = stage.Engine.Find<Scoreboard>()!;
        var autoplay = stage.Engine.Find<AutoPlayer>()!;
        var lane = stage.Engine.Find<TapNoteController>()!;
        stage.FramesUntil(() => actions.Contains(PlaybackAction.Play));
        // Consecutive hits score 10, 20, 30, 40 and 50, so a total of 150 marks the fifth hit.
        // With the autoplayer then switched off, the notes that follow are missed until the run
        // fails.
        stage.FramesUntil(() => scoreboard.score >= 10 * (1 + 2 + 3 + 4 + 5));
        autoplay.Enabled = false;
        stage.FramesUntil(() => actions.Contains(PlaybackAction.PlayerStop));
        // Read as soon as the stop is seen, before the wait for the fail menu, so it can be
        // compared with the time in the tally.
        var reached = lane.playbackTime;
        var health = stage.Engine.Find<HealthBar>(includeInactive: true)!;
        stage.FramesUntil(() => health.deathMenu!.ActiveInHierarchy);

        var panel = PanelIn("Fail menu");
        var tally = panel.Tally!;
        Assert.Equal(5, tally.Hits);
        Assert.Equal(5, tally.LongestStreak);
        // Each miss costs one point of health and the five hits came first, so the misses equal
        // the full health.
        Assert.Equal(health.maxHealth, tally.Misses);
        Assert.InRange(tally.ReachedSeconds, reached - 0.1, reached + 0.1);
        Assert.Equal(RunResultText.Progress(tally.ReachedSeconds, tally.SongSeconds), panel.Progress!.Text);
        Assert.InRange(panel.ProgressFill!.FillAmount, 0.01f, 0.5f);
        Assert.Equal("5", panel.Hits!.Text);
    }

    /// <summary>
    /// The error is in seconds and positive means late: 0.0123 gives 12 ms, while 0.0004 rounds to
    /// 0 ms and reads "on time". Without a value the text is a dash.
    /// </summary>
    [Theory]
    [InlineData(0.0123, "12 ms late")]
    [InlineData(-0.008, "8 ms early")]
    [InlineData(0.0004, "on time")]
    [InlineData(null, "-")]
    public void Timing_reads_early_or_late_in_milliseconds(double? error, string text) => Assert.Equal(text, RunResultText.Timing(error));

    /// <summary>
    /// The percentage is cut, not rounded: 83.4 of 190 is 43.9% and reads 43%. A zero length gives
    /// 0%, and going past the end caps the percentage at 100 but leaves the time as it is.
    /// </summary>
    [Theory]
    [InlineData(83.4, 190.0, "1:23 of 3:10 (43%)")]
    [InlineData(0.0, 0.0, "0:00 of 0:00 (0%)")]
    [InlineData(200.0, 190.0, "3:20 of 3:10 (100%)")]
    public void Progress_reads_time_reached_of_song_length(double reached, double length, string text) =>
        Assert.Equal(text, RunResultText.Progress(reached, length));

    /// <summary>
    /// 0.99999 is 99.999%, which ordinary rounding to one decimal would show as 100.0%; cutting it
    /// gives 99.9%.
    /// </summary>
    [Theory]
    [InlineData(1.0, "100.0%")]
    [InlineData(0.99999, "99.9%")]
    [InlineData(null, "-")]
    public void Accuracy_never_rounds_up_to_a_perfect_run(double? share, string text) => Assert.Equal(text, RunResultText.Accuracy(share));
}
