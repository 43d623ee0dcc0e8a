/*
 * Checks how the drum and guitar controllers hand released notes to lanes and how they start and
 * reset a run. Each test builds a LaneRig on the stage field, drives a controller directly and
 * reads the outcome from a call list, the stage's log or the rig's parser and players. xUnit
 * creates a new instance for each test, so every test gets its own stage and Dispose tears it
 * down.
 */
using Mavrel_CD;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Resources;
using Tarvex.Game.Tests.Charts;

namespace Tarvex.Game.Tests.Gameplay;

public sealed class InstrumentControllerTests : IDisposable
{
    private readonly GameStage stage = new();

    public void Dispose() => stage.Dispose();

    private sealed class RecordingLane(string name, List<(string Lane, double Time)> calls) : INoteListen
    {
        public void OnMidiNotesTime(double time) => calls.Add((name, time));
    }

    [Fact]
    public void Released_notes_reach_the_lanes_of_their_numbers_in_list_order_and_others_are_dropped()
    {
        var rig = new LaneRig(stage);
        var calls = new List<(string, double)>();
        rig.Drums.RegisterForNote(1, new RecordingLane("one", calls));
        rig.Drums.RegisterForNote(2, new RecordingLane("two", calls));

        // Number 3 has no lane, so 0.6 must vanish. The two 2s stand on either side of the 1, so a
        // result grouped by lane instead of kept in list order would fail.
        rig.Drums.OnMidiNotesTime("Track", [Note(2, 0.5), Note(3, 0.6), Note(1, 0.7), Note(2, 0.8)]);

        Assert.Equal([("two", 0.5), ("one", 0.7), ("two", 0.8)], calls);
    }

    [Fact]
    public void A_second_lane_for_a_number_is_refused_with_an_error_and_the_first_keeps_it()
    {
        var rig = new LaneRig(stage);
        var calls = new List<(string, double)>();
        rig.Drums.RegisterForNote(7, new RecordingLane("first", calls));

        // The refusal must not throw; the note sent afterwards shows which lane still holds number
        // 7.
        rig.Drums.RegisterForNote(7, new RecordingLane("second", calls));
        rig.Drums.OnMidiNotesTime("Track", [Note(7, 1.0)]);

        Assert.Contains("DrumsGameController.RegisterForNote: Multiple listeners for note: 7", stage.Logs.Messages(LogLevel.Error));
        Assert.Equal([("first", 1.0)], calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Playing_parses_the_chart_again_and_starts_both_players_with_or_without_a_playback_model(bool withModel)
    {
        var rig = new LaneRig(stage);
        if (!withModel) rig.Guitar.playbackModel = null;
        var chart = new TextAsset("Chart", System.Text.Encoding.UTF8.GetBytes(ChartText.WithNotes(("Lanes", [(100, 2.0), (100, 3.0)]))));
        var parses = 0;
        rig.System.midiParser!.OnParse += () => parses++;

        rig.Guitar.StartCountdown(chart);
        // Leaves one of the two notes, so a count of 2 after PlaySong can only come from a
        // refilled list.
        rig.System.gameTrackPlayer!.playableTracks[0].unplayedNotes.RemoveAt(0);
        rig.Guitar.PlaySong(chart, rig.Song.songAsset!);

        Assert.Equal(2, parses);
        Assert.Equal(2, rig.System.gameTrackPlayer.playableTracks[0].unplayedNotes.Count);
        Assert.True(rig.System.gameTrackPlayer.IsPlaying);
        Assert.True(rig.System.guitarPlayer!.IsPlaying);
        // The flag is static. Without a model on the controller it stays false, although both
        // players run.
        Assert.Equal(withModel, PlaybackModel.isPlaying);
    }

    [Fact]
    public void The_end_of_the_guitar_players_chart_drops_the_parsers_chart()
    {
        var rig = new LaneRig(stage);
        // A chart is loaded first, so that the null below shows it was dropped and not merely
        // absent.
        rig.System.midiParser!.Parse(ChartText.WithNotes(("Lanes", [(96, 1.0)])));

        rig.Guitar.GuitarPlayer_OnMIDIEnd();

        Assert.Null(rig.System.midiParser.MIDI);
        Assert.Contains("GuitarGameController.ResetGuitarGame", stage.Logs.Messages(LogLevel.Info));
    }

    private static Note Note(int midi, double time) => new() { midi = midi, time = time };
}
