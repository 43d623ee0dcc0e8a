using System.Text;
using Mavrel_CD;
using Tarvex.Content.Charts;
using Tarvex.Engine.Resources;
using Tarvex.Game.Scenes;
using Tarvex.Game.Scenes.Gameplay;
using Tarvex.Game.Tests.Charts;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Tests.Gameplay;

/// <summary>The gameplay scene playing the first 20 seconds of a generated chart by itself on the virtual clock.</summary>
public sealed class GameplayAutoplayTests : IDisposable
{
    private const double SectionSeconds = 20;
    private readonly GameStage stage = new();

    public void Dispose() => stage.Dispose();

    [Theory]
    [InlineData("AfterglowRunner", InstrumentMode.GUITAR, DifficultyMode.EASY)]
    // A slow song: its notes travel long enough to be released during the countdown.
    [InlineData("PaperLanterns", InstrumentMode.DRUMS, DifficultyMode.HARD)]
    public void Autoplay_hits_every_note_routed_to_the_lanes_within_half_a_frame(string baseName, InstrumentMode instrument, DifficultyMode difficulty)
    {
        var chartName = baseName + (difficulty == DifficultyMode.HARD ? ".H" : ".E");
        var song = new SongInformation(stage.Engine)
        {
            instrumentMode = instrument,
            difficultyMode = difficulty,
            song = new SongDefinition { BaseName = "Section" },
            jsonAsset = new TextAsset(chartName, Encoding.UTF8.GetBytes(GeneratedCharts.All[chartName])),
            songAsset = ChartRig.SilentClip("Section", SectionSeconds),
        };
        var session = new GameplaySession(song) { Autoplay = true, QuitAtEnd = true };
        session.Attach(stage.Engine);
        SceneRegistry.RegisterAll(stage.Engine.Scenes);
        stage.Engine.Scenes.Load(GameplaySceneBuilder.SceneName);

        for (var frame = 0; frame < 60 * 40 && !stage.Engine.Application.IsQuitting; frame++) stage.Frame();

        // Notes released in the last look-ahead of the section fall due after its end and are never judged.
        var stats = session.Statistics;
        var laneTrack = instrument == InstrumentMode.DRUMS ? ChartLanes.DrumsTrackName : ChartLanes.GuitarTrackName;
        var dueInSection = NotesBefore(GeneratedCharts.All[chartName], laneTrack, SectionSeconds - 2.0 / 60);
        Assert.True(stats.Completed);
        Assert.True(dueInSection > 10, $"only {dueInSection} notes fall in the section");
        Assert.InRange(stats.Hits, dueInSection, stats.Notes);
        Assert.Equal(0, stats.Misses);
        Assert.Equal(0, stats.StrayTaps);
        Assert.InRange(stats.MaxAbsErrorSeconds, 0, 0.5 / 60 + 1e-4);
        Assert.InRange(stats.ClockDriftMaxSeconds, 0, 0.001);
        Assert.True(stats.Score > 0);
    }

    private static int NotesBefore(string chart, string track, double seconds)
    {
        var parser = new JSON_MIDIParser { logMIDI = false };
        parser.Parse(chart);
        return parser.MIDI!.tracks.Where(t => t.name == track).Sum(t => t.notes.Count(n => n.time < seconds));
    }
}
