/*
 * Guards the generated song charts against the game's chart code, with one theory case per chart
 * key. One test sends each text through the parser component on a test stage and checks the
 * resulting tree for values the game can play. The other bypasses the component and compares two
 * readers on the same text.
 */
using Mavrel_CD;
using Tarvex.Engine.Json;

namespace Tarvex.Game.Tests.Charts;

public sealed class GeneratedChartTests : IDisposable
{
    private readonly GameStage stage = new();

    public void Dispose() => stage.Dispose();

    public static TheoryData<string> ChartNames() => [.. GeneratedCharts.All.Keys.Order()];

    [Theory]
    [MemberData(nameof(ChartNames))]
    public void Every_generated_chart_parses_with_named_tracks_in_time_order(string chartName)
    {
        var parser = stage.Add<JSON_MIDIParser>();
        parser.logMIDI = false;

        parser.Parse(GeneratedCharts.All[chartName]);

        var chart = parser.MIDI!;
        Assert.InRange(chart.header!.bpm, 60f, 200f);
        Assert.NotEmpty(chart.tracks);
        Assert.Contains(chart.tracks, t => t.notes.Length > 0);
        foreach (var track in chart.tracks)
        {
            Assert.False(string.IsNullOrEmpty(track.name));
            // Equal times pass, so chords are allowed; only a step back in time fails. A track
            // with no notes or one skips the loop.
            for (var i = 1; i < track.notes.Length; i++)
                Assert.True(track.notes[i].time >= track.notes[i - 1].time, $"{track.name}: note {i} comes before note {i - 1}");
        }
    }

    [Theory]
    [MemberData(nameof(ChartNames))]
    public void The_chart_reader_fills_the_same_tree_as_the_engines_general_json_reader(string chartName)
    {
        var text = GeneratedCharts.All[chartName];

        var direct = ChartReader.Read(text);

        // Both trees are serialised by the same writer, so a field that one reader drops or
        // converts differently shows up as a text difference.
        Assert.Equal(EngineJson.ToJson(EngineJson.FromJson<JSON_MIDI>(text)), EngineJson.ToJson(direct));
    }
}
