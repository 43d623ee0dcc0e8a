using Mavrel_CD;
using Tarvex.Content.Charts;
using Tarvex.Game.Tests.Charts;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Tests.Gameplay;

/// <summary>The gameplay scene playing the first 20 seconds of a generated chart by itself on the virtual clock.</summary>
public sealed class GameplayAutoplayTests
{
    private const double SectionSeconds = 20;

    [Theory]
    [InlineData("AfterglowRunner", InstrumentMode.GUITAR, DifficultyMode.EASY)]
    // A slow song: its notes travel long enough to be released during the countdown.
    [InlineData("PaperLanterns", InstrumentMode.DRUMS, DifficultyMode.HARD)]
    public void Autoplay_hits_every_note_routed_to_the_lanes_at_its_own_time(string baseName, InstrumentMode instrument, DifficultyMode difficulty)
    {
        var chartName = baseName + (difficulty == DifficultyMode.HARD ? ".H" : ".E");
        var (stats, _) = Play(chartName, instrument, difficulty, _ => 1.0 / 60);

        // Notes released in the last look-ahead of the section fall due after its end and are never judged.
        var laneTrack = instrument == InstrumentMode.DRUMS ? ChartLanes.DrumsTrackName : ChartLanes.GuitarTrackName;
        var dueInSection = NotesBefore(GeneratedCharts.All[chartName], laneTrack, SectionSeconds - 2.0 / 60);
        Assert.True(stats.Completed);
        Assert.True(dueInSection > 10, $"only {dueInSection} notes fall in the section");
        Assert.InRange(stats.Hits, dueInSection, stats.Notes);
        Assert.Equal(0, stats.Misses);
        Assert.Equal(0, stats.StrayTaps);
        Assert.InRange(stats.MaxAbsErrorSeconds, 0, 0.001);
        Assert.InRange(stats.ClockDriftMaxSeconds, 0, 0.001);
        Assert.True(stats.Score > 0);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    [InlineData(240)]
    [InlineData(0)]
    public void Autoplay_gives_one_result_at_every_frame_rate_and_with_jittered_frames(int fps)
    {
        const string chart = "AfterglowRunner.H";
        var (_, reference) = Play(chart, InstrumentMode.DRUMS, DifficultyMode.HARD, _ => 1.0 / 60);
        var random = new Random(3);
        // 0: frames from 4 ms to 40 ms, at random.
        var (stats, judged) = Play(chart, InstrumentMode.DRUMS, DifficultyMode.HARD, _ => fps > 0 ? 1.0 / fps : 0.004 + 0.036 * random.NextDouble());

        // Notes due in the section's last frames meet its end at different moments; the rest are judged alike.
        static IEnumerable<(int, JudgementKind, float, float)> BeforeTheEnd(List<(int Lane, NoteJudgement J)> all) =>
            all.Where(j => j.J.NoteTime < SectionSeconds - 0.5).Select(j => (j.Lane, j.J.Kind, j.J.NoteTime, MathF.Round(j.J.TapTime, 4)));
        Assert.True(reference.Count > 100);
        Assert.Equal(BeforeTheEnd(reference), BeforeTheEnd(judged));
        Assert.Equal(0, stats.Misses);
        Assert.InRange(stats.MaxAbsErrorSeconds, 0, 0.001);
    }

    private static (RunStatistics Statistics, List<(int Lane, NoteJudgement J)> Judged) Play(string chartName, InstrumentMode instrument,
        DifficultyMode difficulty, Func<int, double> frameSeconds)
    {
        var (session, judged) = GameplayRun.Play(chartName, instrument, difficulty, SectionSeconds, frameSeconds);
        return (session.Statistics, judged);
    }

    private static int NotesBefore(string chart, string track, double seconds)
    {
        var parser = new JSON_MIDIParser { logMIDI = false };
        parser.Parse(chart);
        return parser.MIDI!.tracks.Where(t => t.name == track).Sum(t => t.notes.Count(n => n.time < seconds));
    }
}
