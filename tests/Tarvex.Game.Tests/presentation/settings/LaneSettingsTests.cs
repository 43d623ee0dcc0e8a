/*
 * Checks how the left-handed layout and the note speed reach the lanes. Input and road are
 * mirrored separately, so each has its own test: one plays the keys through LaneTapInput, the
 * other compares two built highways position by position. The speed tests use a LaneRig, on which
 * the speed has to be set before the tempo call, and read the look-ahead and the note positions
 * that follow from it.
 */
using System.Numerics;
using Tarvex.Engine.Core;
using Tarvex.Engine.Input;
using Tarvex.Game.Presentation;
using Tarvex.Game.Tests.Charts;
using Tarvex.Game.Tests.Gameplay;

namespace Tarvex.Game.Tests.Presentation;

public sealed class LaneSettingsTests : IDisposable
{
    private readonly GameStage stage = new();

    public void Dispose() => stage.Dispose();

    [Theory]
    [InlineData(false, new[] { 0, 1, 2, 3 })]
    [InlineData(true, new[] { 3, 2, 1, 0 })]
    public void The_lane_keys_play_the_lanes_left_to_right_and_mirrored_for_a_lefty(bool lefty, int[] lanes)
    {
        var input = stage.Add<LaneTapInput>("Taps");
        input.Mirrored = lefty;
        var played = new List<int>();
        input.Tapped = (lane, _) => played.Add(lane);
        var script = new ScriptedInput();
        stage.Engine.InputSource = script;

        // Five keys but four expected lanes: A plays nothing, so it must add no entry. For a
        // lefty, D gives lane 3 and K gives lane 0.
        foreach (var key in new[] { Key.D, Key.F, Key.J, Key.K, Key.A })
        {
            script.Enqueue(state => state.PressKey(key));
            stage.Frame();
        }

        Assert.Equal(lanes, played);
    }

    [Fact]
    public void A_lefty_road_puts_lane_one_on_the_right_with_its_notes()
    {
        var plain = HighwayBuilder.Build(stage.Engine, new SceneObject(stage.Engine, "Plain").Transform);
        var mirrored = HighwayBuilder.Build(stage.Engine, new SceneObject(stage.Engine, "Mirrored").Transform, mirrored: true);

        for (var lane = 0; lane < HighwayLayout.LaneCount; lane++)
        {
            // With four lanes, mirrored lane 0 must sit where plain lane 3 does, and lane 1 where
            // plain lane 2 does.
            var opposite = HighwayLayout.LaneCount - 1 - lane;
            Assert.Equal(plain.Lanes[opposite].HitZoneEnd.Position, mirrored.Lanes[lane].HitZoneEnd.Position);
            Assert.Equal(plain.Lanes[opposite].Start.Position, mirrored.Lanes[lane].Start.Position);
        }
    }

    [Theory]
    [InlineData(0.5f, 2.0f)]
    [InlineData(1f, 1.0f)]
    [InlineData(2f, 0.5f)]
    public void Note_speed_divides_the_look_ahead_and_the_release_lead_follows(float speed, float lookAhead)
    {
        var rig = new LaneRig(stage);
        // Set before SetMIDIBPM, after which the look-ahead is read. The base is 1 s, so speed 0.5
        // gives 1 / 0.5 = 2 s and speed 2 gives 0.5 s.
        rig.Lane.noteSpeed = speed;

        rig.Lane.SetMIDIBPM(114.5f);

        Assert.Equal(lookAhead, rig.Lane.lookAhead, 5);
        Assert.Equal(lookAhead, rig.System.gameTrackPlayer!.dspTimeBuffer, 5);
    }

    [Fact]
    public void At_double_speed_a_note_a_quarter_second_out_is_halfway_down_the_lane()
    {
        var rig = new LaneRig(stage);
        rig.Lane.noteSpeed = 2f;
        rig.Lane.SetMIDIBPM(114.5f);
        rig.Model.CountdownStart();
        // The countdown clock reads -5 s in its first frame.
        rig.Lane.OnMidiNotesTime(-4.75);
        rig.Lane.OnMidiNotesTime(-4.0);

        stage.Frame();

        // At speed 2 the look-ahead is 0.5 s. The first note is -4.75 - (-5) = 0.25 s away, half
        // of that, so it is halfway down the track. The second is 1 s away, beyond the look-ahead,
        // and stays inactive.
        Assert.Equal(new Vector3(0, 0, -LaneRig.TrackLength / 2), rig.Lane.activeNotes[0].Transform.Position);
        Assert.False(rig.Lane.activeNotes[1].ActiveSelf);
    }
}
