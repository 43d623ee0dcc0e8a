/*
 * Checks how a tap lane judges taps and notes, moves its note objects and keeps its clock with the
 * music. Tests put notes in with OnMidiNotesTime, then tap at a set clock, queue timed taps or run
 * frames, and read the rig's counters, the lane's lists or OnJudgement. Model.Play only raises the
 * start of play, while rig.Play loads the silent clip first, which the tests that follow the audio
 * need.
 */
using System.Numerics;
using Tarvex.Game.Tests.Charts;

namespace Tarvex.Game.Tests.Gameplay;

public sealed class TapNoteControllerTests : IDisposable
{
    /// <summary>
    /// Well above zero, so that taps around it stay clear of a clock of exactly 0, at which taps
    /// are ignored.
    /// </summary>
    private const float Due = 2f;
    private readonly GameStage stage = new();

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// The window runs from 0.075 s before the note to 0.15 s after it, with both bounds outside.
    /// For the note at 2 s, a tap at 1.925 or 2.15 is a miss, while 1.9251 and 2.1499 are hits. A
    /// tap outside leaves the note in the queue.
    /// </summary>
    [Theory]
    [InlineData(-0.075f, false)]
    [InlineData(-0.0749f, true)]
    [InlineData(0f, true)]
    [InlineData(0.1499f, true)]
    [InlineData(0.15f, false)]
    public void A_tap_is_a_hit_only_strictly_inside_the_window(float offset, bool hit)
    {
        var rig = new LaneRig(stage);
        rig.Model.Play();
        rig.Lane.OnMidiNotesTime(Due);

        rig.TapAt(Due + offset);

        Assert.Equal(hit ? 0 : 1, rig.Lane.upcomingNotes.Count);
        Assert.Equal(hit ? 1 : 0, rig.Hits);
        Assert.Equal(hit ? 0 : 1, rig.MissEvents);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_on_an_empty_lane_is_a_miss_during_the_countdown_and_during_play(bool countdown)
    {
        var rig = new LaneRig(stage);
        if (countdown) rig.Model.CountdownStart();
        else rig.Model.Play();

        // The countdown clock is below zero and the song's clock above it, so each case taps at a
        // time that fits its state.
        rig.TapAt(countdown ? -3f : 1f);

        Assert.Equal(1, rig.ScoredMisses);
        Assert.Equal(1, rig.MissEvents);
    }

    [Fact]
    public void A_tap_outside_a_run_or_with_the_clock_at_exactly_zero_does_nothing()
    {
        var rig = new LaneRig(stage);
        rig.TapAt(1f);
        rig.Model.Play();
        // At clock 0 this note is only 0.05 s away and inside the window, so nothing but the zero
        // clock keeps the tap from hitting.
        rig.Lane.OnMidiNotesTime(0.05);
        rig.TapAt(0f);

        Assert.Equal(0, rig.Hits);
        Assert.Equal(0, rig.ScoredMisses);
        Assert.Equal(0, rig.MissEvents);
        Assert.Single(rig.Lane.upcomingNotes);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-0.5)]
    public void A_note_at_or_below_zero_is_never_hit_and_is_missed_once_the_clock_passes_it_by_the_late_bound(double due)
    {
        var rig = new LaneRig(stage);
        rig.Model.CountdownStart();
        rig.Lane.OnMidiNotesTime(due);
        // Only 0.01 s late, which would hit a note due above zero.
        rig.TapAt((float)due + 0.01f);
        Assert.Single(rig.Lane.upcomingNotes);
        Assert.Equal(0, rig.Hits);

        // The countdown clock stops at 0, so a note due at 0 is judged on the song's clock.
        if (due >= 0) rig.Play();
        var clockBefore = rig.Lane.playbackTime;
        while (rig.Lane.upcomingNotes.Count > 0)
        {
            // Keeps the clock from before the frame that removes the note, so the two checks below
            // enclose the deadline: 0.15 for a note at 0, -0.35 for one at -0.5.
            clockBefore = rig.Lane.playbackTime;
            stage.Frame();
        }

        var lateBound = (float)due + 0.15f;
        Assert.True(clockBefore <= lateBound, $"missed early, with the clock at {clockBefore}");
        Assert.True(rig.Lane.playbackTime > lateBound);
        Assert.Equal(0, rig.Hits);
        // The tap counted as a stray tap; then the note itself was missed.
        Assert.Equal(2, rig.MissEvents);
    }

    [Fact]
    public void Two_notes_past_the_late_bound_in_one_frame_are_both_missed_in_that_frame_at_their_own_deadlines()
    {
        var rig = new LaneRig(stage);
        var judged = new List<NoteJudgement>();
        rig.Lane.OnJudgement += judged.Add;
        rig.Play();
        rig.Lane.OnMidiNotesTime(0.5);
        rig.Lane.OnMidiNotesTime(0.505);
        // Stops at 0.6 or within a frame after it, short of the first deadline at 0.65.
        rig.RunUntilClock(0.6f);
        Assert.Equal(0, rig.MissEvents);

        // One frame of 0.1 s carries the clock past both deadlines, 0.65 and 0.655.
        stage.Frame(0.1);

        Assert.Equal(2, rig.MissEvents);
        Assert.Empty(rig.Lane.upcomingNotes);
        // Each miss is stamped with the note's time plus 0.15, not with the clock of the frame
        // that found it.
        Assert.Equal([0.65f, 0.655f], judged.Select(j => j.TapTime));
        Assert.All(judged, j => Assert.Equal(JudgementKind.Missed, j.Kind));
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void A_tap_queued_between_two_frames_is_judged_at_its_own_time_at_any_frame_rate(int fps)
    {
        var rig = new LaneRig(stage);
        var judged = new List<NoteJudgement>();
        rig.Lane.OnJudgement += judged.Add;
        rig.Play();
        rig.Lane.OnMidiNotesTime(Due);
        // Taps at both bounds (not hits) and just inside them, queued before the clock reaches them.
        foreach (var tap in new[] { Due - 0.075f, Due + 0.1499f, Due + 0.15f })
            rig.Lane.QueueTap(tap);
        rig.Lane.OnMidiNotesTime(Due + 1);
        rig.Lane.QueueTap(Due + 1 - 0.0749f);
        rig.RunUntilClock(Due + 2, 1.0 / fps);

        // The tap at 1.925 is on the early bound and strays, and 2.1499 takes the note at 2. The
        // tap at 2.15 then finds only the note at 3, far too early for it, and 2.9251 hits that
        // one.
        Assert.Equal([JudgementKind.Stray, JudgementKind.Hit, JudgementKind.Stray, JudgementKind.Hit], judged.Select(j => j.Kind));
        // Four decimals are much finer than a frame, even the 4.2 ms of 240 fps, so judging at
        // frame time would fail here.
        Assert.Equal(0.1499f, judged[1].Error, 4);
        Assert.Equal(-0.0749f, judged[3].Error, 4);
    }

    [Fact]
    public void A_stamped_tap_takes_the_lane_clock_back_to_its_moment()
    {
        var rig = new LaneRig(stage);
        rig.Play();
        rig.RunUntilClock(1f);
        var clockNow = stage.Engine.Time.ClockTime;

        // The song runs at normal speed, so 4 ms back on the engine's clock is 4 ms back in the
        // song.
        Assert.Equal(rig.Lane.playbackTime - 0.004f, rig.Lane.SongTimeAt(clockNow - 0.004), 5);
    }

    [Fact]
    public void Notes_released_in_the_countdown_reach_the_lane_once_though_the_song_start_reads_the_chart_again()
    {
        var rig = new LaneRig(stage);
        var chart = new Tarvex.Engine.Resources.TextAsset("Chart", System.Text.Encoding.UTF8.GetBytes(
            ChartText.WithNotes(("Lanes", [(100, 0.5), (100, 0.9), (100, 3.0)]))));
        rig.Model.CountdownStart();
        rig.Drums.StartCountdown(chart);
        // A tempo of 60 gives a look-ahead of 1.25 s, so the notes at 0.5 and 0.9 are released at
        // -0.75 and -0.35, within the countdown. The note at 3.0 is not due for release until
        // 1.75.
        rig.Lane.SetMIDIBPM(60);
        while (rig.System.gameTrackPlayer!.inCountdown) stage.Frame();
        Assert.Equal([0.5f, 0.9f], rig.Lane.upcomingNotes);

        // Reads the same chart again, including the two notes already released; the frames after
        // it would show them arriving a second time.
        rig.Drums.PlaySong(chart, rig.Song.songAsset!);
        stage.Frame();
        stage.Frame();

        Assert.Equal([0.5f, 0.9f], rig.Lane.upcomingNotes);
    }

    [Fact]
    public void With_a_look_ahead_of_one_second_a_note_three_seconds_out_waits_hidden_at_the_far_end_and_one_half_a_second_out_is_halfway()
    {
        var rig = new LaneRig(stage);
        rig.Model.CountdownStart();
        rig.Lane.lookAhead = 1f;
        // The countdown clock reads -5 s in its first frame.
        rig.Lane.OnMidiNotesTime(-4.5);
        // At clock -5 the first note is 0.5 s away, half the look-ahead, and stands at z -5. This
        // one is 3 s away, beyond the look-ahead, so it is held at -10 and hidden.
        rig.Lane.OnMidiNotesTime(-2.0);

        stage.Frame();

        var near = rig.Lane.activeNotes[0];
        var far = rig.Lane.activeNotes[1];
        Assert.Equal(new Vector3(0, 0, -LaneRig.TrackLength / 2), near.Transform.Position);
        Assert.True(near.ActiveSelf);
        Assert.Equal(new Vector3(0, 0, -LaneRig.TrackLength), far.Transform.Position);
        Assert.False(far.ActiveSelf);
    }

    [Theory]
    [InlineData(60f, 1.25f)]
    [InlineData(114.5f, 1.0f)]
    [InlineData(200f, 0.75f)]
    public void The_tempo_sets_the_look_ahead_and_the_release_lead_of_both_game_track_players(float bpm, float lookAhead)
    {
        var rig = new LaneRig(stage);

        rig.Lane.SetMIDIBPM(bpm);

        Assert.Equal(lookAhead, rig.Lane.lookAhead, 5);
        // The test never touches the player, so the lane's call must pass the lead on. Notes are
        // then released as early as the track can show them.
        Assert.Equal(lookAhead, rig.System.gameTrackPlayer!.dspTimeBuffer, 5);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pause_freezes_the_lane_clock_and_the_notes(bool byPauseMenu)
    {
        var rig = new LaneRig(stage);
        rig.Play();
        rig.Lane.OnMidiNotesTime(1.5);
        // The note at 1.5 is still on its way at this clock, so a lane that kept running would
        // visibly move it.
        rig.RunUntilClock(0.5f);
        var clock = rig.Lane.playbackTime;
        var position = rig.Lane.activeNotes[0].Transform.Position;

        // The flag is static, so it can be set without a pause menu in the scene.
        if (byPauseMenu) PauseMenu.GameIsPaused = true;
        else rig.Model.Pause();
        for (var i = 0; i < 30; i++) stage.Frame();

        Assert.Equal(clock, rig.Lane.playbackTime);
        Assert.Equal(position, rig.Lane.activeNotes[0].Transform.Position);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.1f, true)]
    public void A_latency_offset_moves_the_window_earlier_in_audio_time(float offset, bool hit)
    {
        var rig = new LaneRig(stage);
        rig.Lane.latencyOffset = offset;
        rig.Play();
        rig.Lane.OnMidiNotesTime(1.0);
        while (rig.SongManager.AudioSource.Position < 0.85) stage.Frame();

        // The audio is at 0.85 or just past it, so the note at 1.0 is up to 0.15 s away, outside
        // the early bound of 0.075. An offset of 0.1 puts the lane clock near 0.95, and the tap
        // hits.
        rig.Lane.OnButtonTap();

        Assert.Equal(hit ? 1 : 0, rig.Hits);
    }

    [Fact]
    public void The_lane_clock_follows_the_audio_from_when_it_is_first_heard()
    {
        var rig = new LaneRig(stage);
        rig.Play();
        // The lane reads the position heard at the frame's start, which the output has just rendered.
        for (var i = 0; i < 600; i++)
        {
            stage.Frame();
            // Compared in each of 600 frames, so a slow drift would show as well as a wrong start.
            Assert.Equal(rig.SongManager.AudioSource.Position, rig.Lane.playbackTime, 0.0005);
        }
    }

    [Fact]
    public void A_stall_longer_than_a_frame_can_report_does_not_leave_the_lane_clock_behind_the_music()
    {
        var rig = new LaneRig(stage);
        rig.Play();
        rig.RunUntilClock(1f);

        // The frame clock counts at most a third of a second for one frame; the audio ran on for all of it.
        stage.Frame(0.8);
        // The lane reads the position from the start of a frame, so it takes one more frame to
        // catch up with the stall.
        stage.Frame();

        Assert.Equal(rig.SongManager.AudioSource.Position, rig.Lane.playbackTime, 0.0005);
    }

    [Fact]
    public void The_end_of_the_song_returns_every_note_to_its_pool_and_hides_the_track()
    {
        var rig = new LaneRig(stage);
        var track = new Tarvex.Engine.Core.SceneObject("Track");
        rig.Lane.trackObject = track;
        rig.Play();
        rig.Lane.OnMidiNotesTime(2.0);
        rig.Lane.OnMidiNotesTime(2.5);
        stage.Frame();
        // Copied before the song ends, because the lane's own list is emptied then.
        var notes = rig.Lane.activeNotes.ToArray();

        // Raised directly, so the test need not play the 30 s clip to its end.
        rig.Model.SongEnd();

        Assert.Empty(rig.Lane.activeNotes);
        Assert.Empty(rig.Lane.upcomingNotes);
        Assert.All(notes, n => Assert.False(n.ActiveSelf));
        Assert.False(track.ActiveSelf);
        Assert.False(rig.Lane.inPlayback);
    }
}
