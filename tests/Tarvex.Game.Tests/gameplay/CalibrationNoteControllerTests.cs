/*
 * Checks the latency calibration screen, where notes fall in time with a looping click track and
 * the player adjusts an offset. The constructor builds four lanes, a template note, the click and
 * the offset label, then steps one frame, after which noteQueue holds the note times and
 * activeNotes the travelling objects. Tests set playbackTime or the click's position directly to
 * reach an exact moment, then tap or step. The queue is in time order, and its head is the note
 * that a tap is judged against.
 */
using System.Numerics;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;
using Tarvex.Game.Scenes.Calibration;
using Tarvex.Game.Tests.Charts;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Tests.Gameplay;

public sealed class CalibrationNoteControllerTests : IDisposable
{
    private readonly GameStage stage = new();
    private CalibrationNoteController calibration = null!;
    private AudioSource click = null!;
    private Label offset = null!;

    public CalibrationNoteControllerTests()
    {
        // All fields are assigned inside Build, before the first frame starts the controller,
        // which needs the lanes and look-ahead to fill its queue.
        stage.Build(_ =>
        {
            var obj = new SceneObject("Calibration");
            click = obj.AddComponent<AudioSource>();
            click.Clip = ClickTrack.Create();
            click.Loop = true;
            click.PlayOnStart = true;
            calibration = obj.AddComponent<CalibrationNoteController>();
            calibration.audioSouce = click;
            calibration.guitarNoteTemplate = NoteObjects.Guitar(obj).SceneObject;
            for (var lane = 0; lane < 4; lane++)
            {
                // Each lane's X equals its index, so a note's X position tells which lane it is
                // in.
                calibration.TrackStartPos.Add(Point(obj, new Vector3(lane, 0, -10)));
                calibration.TrackHitZoneEnd.Add(Point(obj, new Vector3(lane, 0, 0)));
            }
            calibration.lookAhead = 4f;
            offset = new SceneObject("Offset").AddComponent<Label>();
            calibration.latencyTextDisplay = offset;
        });
        stage.Frame();
    }

    public void Dispose() => stage.Dispose();

    [Fact]
    public void With_a_look_ahead_of_four_seconds_the_notes_at_0_1_2_and_3_seconds_travel_down_lanes_0_to_3()
    {
        Assert.Equal([0f, 1f, 2f, 3f], calibration.noteQueue);
        Assert.Equal([0f, 1f, 2f, 3f], calibration.activeNotes.Select(n => n.Transform.Position.X));
    }

    [Fact]
    public void The_note_at_zero_cannot_be_hit_and_comes_back_four_seconds_later_once_missed()
    {
        calibration.playbackTime = 0.05f;
        // The tap is in lane 0 and 0.05 s after the note, inside the window used for other notes,
        // yet the note at zero stays.
        calibration.OnButtonTap(0);
        Assert.Equal(0f, calibration.noteQueue.Peek());

        while (calibration.noteQueue.Peek() == 0f) stage.Frame();

        Assert.True(calibration.playbackTime > 0.15f);
        // The missed note leaves the head and a note at 4 s joins the end, so the queue keeps four
        // entries.
        Assert.Equal([1f, 2f, 3f, 4f], calibration.noteQueue);
    }

    [Theory]
    [InlineData(1, -0.1f, false)]
    [InlineData(1, -0.09f, true)]
    [InlineData(1, 0.1499f, true)]
    [InlineData(2, 0f, false)]
    public void A_tap_hits_only_on_the_head_notes_lane_from_a_tenth_before_to_just_under_0_15_after(int lane, float early, bool hit)
    {
        while (calibration.noteQueue.Peek() == 0f) stage.Frame();

        // Despite its name, early is added to the note time: -0.09 puts the tap at 0.91 s, before
        // the note, and 0.1499 puts it just after. The note at zero was let pass first, so the
        // head is the note at 1 s in lane 1.
        calibration.playbackTime = 1f + early;
        calibration.OnButtonTap(lane);

        Assert.Equal(hit ? [2f, 3f, 4f, 5f] : [1f, 2f, 3f, 4f], calibration.noteQueue);
    }

    /// <summary>
    /// The last case adds up to zero and must show no minus sign.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.05f, 0.05f }, "0.10")]
    [InlineData(new[] { -0.2f }, "-0.20")]
    [InlineData(new[] { 0.01f, -0.01f }, "0.00")]
    public void Adjusting_shows_the_offset_with_two_decimals(float[] steps, string shown)
    {
        foreach (var step in steps) calibration.AdjustLatency(step);

        Assert.Equal(shown, offset.Text);
    }

    [Fact]
    public void A_saved_offset_is_shown_again_next_time_and_leaving_without_saving_keeps_the_stored_one()
    {
        calibration.AdjustLatency(0.05f);
        calibration.SaveLatency();
        // Raises the offset to 0.35 without saving; turning the controller off and on must drop
        // this and load the stored 0.05.
        calibration.AdjustLatency(0.3f);

        calibration.Enabled = false;
        calibration.Enabled = true;

        Assert.Equal("0.05", offset.Text);
        Assert.Equal(0.05f, stage.Engine.Preferences.GetFloat(CalibrationNoteController.LatencyOffsetKey), 5);
    }

    [Fact]
    public void The_clip_wrapping_from_its_end_to_its_start_counts_a_loop_so_the_time_keeps_growing()
    {
        click.Position = 3.98;
        // This frame lets the controller see the position near the clip's end; the jump back to
        // 0.01 is then recognised as a wrap, not as time running backwards.
        stage.Frame();
        var before = calibration.playbackTime;
        click.Position = 0.01;

        stage.Frame();

        Assert.Equal(1f, calibration.numberLoops);
        Assert.True(calibration.playbackTime > before);
    }

    private static Transform Point(SceneObject parent, Vector3 position)
    {
        var point = new SceneObject("Point", parent.Transform);
        point.Transform.LocalPosition = position;
        return point.Transform;
    }
}
