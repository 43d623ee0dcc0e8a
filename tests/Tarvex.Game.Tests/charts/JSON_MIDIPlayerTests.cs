/*
 * Drives the chart player frame by frame through a ChartRig, which joins parser, player, playback
 * model and song source and records released notes and model actions. A note leaves when the song
 * clock plus the lead, dspTimeBuffer, passes its time; the clock comes from the countdown, the
 * engine source, the low-latency player or a lane's last time. The tests check those release
 * moments, the end of the song, pausing, the choice of playable tracks and the cost of an idle
 * frame. Steps are 1/60 s, which is why many bounds allow one frame.
 */
using Mavrel_CD;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Logging;

namespace Tarvex.Game.Tests.Charts;

public sealed class JSON_MIDIPlayerTests : IDisposable
{
    private readonly GameStage stage = new();

    public void Dispose() => stage.Dispose();

    [Fact]
    public void The_first_step_after_the_start_releases_every_note_due_within_the_lead()
    {
        var rig = new ChartRig(stage, clipSeconds: 5);

        rig.StartSong(ChartText.With(("Drums", [0.0, 0.5, 0.99, 1.0, 1.02, 1.5])));
        stage.Frame();

        // One frame of the song has been heard by the first step; the lead is 1 s.
        var first = Assert.Single(rig.Released);
        Assert.Equal("Drums", first.Track);
        // The limit is 1 + 1/60, about 1.0167, so the note at 1.0 goes and the one at 1.02 waits
        // for a later step.
        Assert.Equal([0.0, 0.5, 0.99, 1.0], first.Times);
        Assert.Equal(1.0 / 60, first.Clock, 6);
    }

    [Fact]
    public void A_note_is_released_once_lead_plus_clock_passes_its_time()
    {
        var rig = new ChartRig(stage, clipSeconds: 5);

        rig.StartSong(ChartText.With(("Drums", [2.0])));
        rig.RunUntil(() => rig.Released.Count > 0);

        var clock = rig.Released[0].Clock;
        Assert.True(rig.Player.dspTimeBuffer + clock > 2.0);
        // One frame earlier the limit must not yet have passed 2.0. Together with the check above,
        // this pins the release to the first possible frame; 1e-9 absorbs rounding.
        Assert.True(rig.Player.dspTimeBuffer + clock - 1.0 / 60 <= 2.0 + 1e-9, $"released late, at clock {clock}");
    }

    [Fact]
    public void Each_track_that_released_notes_is_announced_with_its_name()
    {
        var rig = new ChartRig(stage, clipSeconds: 5);

        rig.StartSong(ChartText.With(("Drums", [0.5]), ("Bass", []), ("Guitar", [0.25, 0.75])));
        stage.Frame();

        // Bass is playable but has no notes, so it raises no announcement. The other two follow in
        // chart order.
        Assert.Equal(["Drums", "Guitar"], rig.Released.Select(r => r.Track));
    }

    [Fact]
    public void During_the_countdown_a_note_leaves_once_less_countdown_remains_than_lead_minus_its_time()
    {
        var rig = new ChartRig(stage, clipSeconds: 5, configure: p => p.dspTimeBuffer = 1.25);
        rig.Parser.Parse(ChartText.With(("Drums", [0.5])));
        rig.Player.StartCountdown();

        // Holds the countdown as it stood before each frame, so the last entry belongs to the
        // frame that released the note. The 600-frame cap keeps a player that never releases from
        // hanging the test.
        var remainingBefore = new List<float>();
        while (rig.Released.Count == 0 && remainingBefore.Count < 600)
        {
            remainingBefore.Add(rig.Player.currentCountdownTime);
            stage.Frame();
        }

        // With a lead of 1.25 and a note at 0.5, the limit is 1.25 - 0.5 = 0.75 s remaining. The
        // last frame starts below it and the one before does not.
        Assert.True(remainingBefore[^1] < 0.75f);
        Assert.True(remainingBefore[^2] >= 0.75f);
        // During the countdown the clock runs below zero: 0.74 s remaining reads as -0.74.
        Assert.Equal(-remainingBefore[^1], rig.Released[0].Clock, 5);
    }

    /// <summary>
    /// With the flag set, the two-second clip decides the end. With it clear, a fixed 10 s applies
    /// even though the clip is 30 s long.
    /// </summary>
    [Theory]
    [InlineData(true, 2.0, 2.0)]
    [InlineData(false, 30.0, 10.0)]
    public void The_song_ends_at_the_clip_length_or_at_the_fixed_duration(bool byClipLength, double clipSeconds, double expectedEnd)
    {
        var rig = new ChartRig(stage, clipSeconds, configure: p => p.dispatchOnMIDIEndByDuration = byClipLength);
        var ends = 0;
        rig.Player.OnMIDIEnd += () => ends++;

        rig.StartSong(ChartText.With(("Drums", [0.5])));
        // The frame's readers hear one frame on from the position before it: the output renders at the frame's start.
        var clockAtEnd = 0.0;
        // The extra second is a way out: if the end never comes, the loop stops and the assertions
        // fail.
        while (rig.Player.IsPlaying && clockAtEnd < expectedEnd + 1)
        {
            clockAtEnd = rig.SongManager.AudioSource.Position + 1.0 / 60;
            stage.Frame();
        }

        Assert.Equal([PlaybackAction.Play, PlaybackAction.SongEnd], rig.Actions);
        Assert.Equal(1, ends);
        // The end may be noticed up to one frame late but never early.
        Assert.InRange(clockAtEnd, expectedEnd, expectedEnd + 1.0 / 60 + 1e-6);
        Assert.True(Scoreboard.gameOver);
        Assert.False(PlaybackModel.isPlaying);
        // The end also unloads the chart, so replaying needs a new parse.
        Assert.Null(rig.Parser.MIDI);
        Assert.Contains("MIDI END Playback", stage.Logs.Messages(LogLevel.Info));
    }

    [Fact]
    public void The_end_waits_while_the_pause_menu_holds_the_game()
    {
        var rig = new ChartRig(stage, clipSeconds: 1);
        rig.StartSong(ChartText.With(("Drums", [0.5])));
        rig.RunUntil(() => rig.SongManager.AudioSource.Position > 0.9);
        PauseMenu.GameIsPaused = true;

        // Thirty frames are half a second, more than the part of the one-second clip that was
        // left.
        for (var i = 0; i < 30; i++) stage.Frame();
        // An explicit Stop is held back by the pause flag as well, so the player is still playing
        // afterwards.
        rig.Player.Stop();

        Assert.True(rig.Player.IsPlaying);
        Assert.DoesNotContain(PlaybackAction.SongEnd, rig.Actions);

        PauseMenu.GameIsPaused = false;
        // One frame after the flag clears is enough; the end was postponed, not lost.
        stage.Frame();

        Assert.False(rig.Player.IsPlaying);
        Assert.Equal(PlaybackAction.SongEnd, rig.Actions[^1]);
    }

    [Fact]
    public void The_model_song_end_stops_the_other_player_in_the_same_frame()
    {
        var rig = new ChartRig(stage, clipSeconds: 1, players: 2);
        rig.StartSong(ChartText.With(("Drums", [0.5])));

        rig.RunUntil(() => !rig.Players[0].IsPlaying);

        Assert.False(rig.Players[1].IsPlaying);
        // Both players see the same end, yet the model raises SongEnd once, because it refuses the
        // command when it is no longer playing.
        Assert.Single(rig.Actions, PlaybackAction.SongEnd);
    }

    [Fact]
    public void A_player_pause_lasts_only_while_the_pause_menu_holds_the_game()
    {
        var rig = new ChartRig(stage, clipSeconds: 5);
        rig.StartSong(ChartText.With(("Drums", [4.5])));
        stage.Frame();
        // The flag must be set before Pause. The player resumes in the first frame that finds it
        // clear, as the second half of the test shows.
        PauseMenu.GameIsPaused = true;

        rig.Player.Pause();
        stage.Frame();

        Assert.True(rig.Player.IsPaused);
        Assert.True(rig.SongManager.AudioSource.IsPaused);

        PauseMenu.GameIsPaused = false;
        stage.Frame();

        Assert.False(rig.Player.IsPaused);
        Assert.False(rig.SongManager.AudioSource.IsPaused);
        Assert.Equal([PlaybackAction.Play, PlaybackAction.Pause, PlaybackAction.Resume], rig.Actions);
    }

    [Fact]
    public void Pausing_the_player_after_the_model_was_paused_raises_no_second_pause()
    {
        var rig = new ChartRig(stage, clipSeconds: 5);
        rig.StartSong(ChartText.With(("Drums", [4.5])));
        stage.Frame();

        rig.Model.Pause();
        // The model is already paused and refuses the player's request, so listeners hear one
        // Pause.
        rig.Player.Pause();

        Assert.Equal([PlaybackAction.Play, PlaybackAction.Pause], rig.Actions);
    }

    /// <summary>
    /// An empty list makes all tracks playable. For "Guitar Drums" the answer is 2, the count of
    /// Drums, because the chart's order decides which track is first and not the order of the
    /// names. An unknown name gives an empty list and 0.
    /// </summary>
    [Theory]
    [InlineData("", 2)]
    [InlineData("Guitar", 3)]
    [InlineData("Guitar Drums", 2)]
    [InlineData("Vocals", 0)]
    public void GetNoteCount_counts_the_first_playable_track(string names, int expected)
    {
        var rig = new ChartRig(stage, clipSeconds: 5, configure: p =>
            p.playableTrackNames = names.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList());

        rig.Parser.Parse(ChartText.With(("Drums", [1.0, 2.0]), ("Guitar", [1.0, 2.0, 3.0])));

        Assert.Equal(expected, rig.Player.GetNoteCount());
        Assert.Equal(names.Length == 0 ? 2 : names.Split(' ').Count(n => n is "Drums" or "Guitar"), rig.Player.playableTracks.Count);
    }

    [Fact]
    public void GetNoteCount_takes_the_first_chart_track_of_the_name()
    {
        var rig = new ChartRig(stage, clipSeconds: 5, configure: p => p.playableTrackNames = ["Lane"]);

        rig.Parser.Parse(ChartText.With(("Lane", [1.0]), ("Lane", [1.0, 2.0, 3.0])));

        // Both tracks named Lane are kept, but only the first is counted: 1, not 3 or the sum of
        // 4.
        Assert.Equal(2, rig.Player.playableTracks.Count);
        Assert.Equal(1, rig.Player.GetNoteCount());
    }

    [Fact]
    public void Without_a_chart_the_track_list_is_kept_and_the_error_logged()
    {
        var rig = new ChartRig(stage, clipSeconds: 5);
        rig.Parser.Parse(ChartText.With(("Drums", [1.0])));
        // A copy, so that clearing or refilling the player's own list would show up in the
        // comparison.
        var cursors = rig.Player.playableTracks.ToList();
        rig.Parser.UnloadMIDI();

        rig.Player.SetPlayableTracks();

        Assert.Equal(cursors, rig.Player.playableTracks);
        Assert.True(stage.Logs.Contains(LogLevel.Error, "JSON MIDI Player couldn't find your MIDI from the Parser."));
    }

    [Fact]
    public void On_the_low_latency_player_the_clock_is_its_source_position()
    {
        var rig = new ChartRig(stage, clipSeconds: 5);
        var lowLatency = AudioSystem.Of(stage.Engine).LowLatency;
        // Once initialised, the low-latency player becomes the clock in place of the engine
        // source.
        lowLatency.Initialize();
        rig.Parser.Parse(ChartText.With(("Drums", [2.0])));
        lowLatency.Play(0, lowLatency.Load(rig.Clip), new LowLatencyPlayOptions(StartOffset: 1.5));
        rig.Model.Play();

        stage.Frame();

        // Started between frames, the sound has played for one frame when the frame reads it.
        Assert.Equal(1.5 + 1.0 / 60, rig.Player.PlaybackTime, 6);
        // The clock of about 1.517 plus the lead of 1 passes 2.0, so the first frame releases the
        // note.
        Assert.Equal(2.0, Assert.Single(rig.Released).Times.Single());
    }

    [Fact]
    public void When_the_low_latency_position_cannot_be_read_the_lane_time_stands_in()
    {
        var rig = new ChartRig(stage, clipSeconds: 5);
        // Initialised but with nothing playing, so there is no position to read and the player
        // falls back on the lane's lastValidAudioTime.
        AudioSystem.Of(stage.Engine).LowLatency.Initialize();
        var lane = stage.Add<TapNoteController>("Lane");
        lane.lastValidAudioTime = 3.25f;
        rig.Parser.Parse(ChartText.With(("Drums", [1.0])));
        rig.Model.Play();

        stage.Frame();

        Assert.Equal(3.25, rig.Player.PlaybackTime);
    }

    [Fact]
    public void A_step_with_nothing_to_release_allocates_nothing()
    {
        var rig = new ChartRig(stage, clipSeconds: 5);
        // With a lead of 1 s, the first note is due only once the clock passes 3.5 s. The ten
        // frames below and a measured batch of twenty reach about half a second.
        rig.StartSong(ChartText.With(("Drums", [4.5]), ("Guitar", [4.75])));
        // Lets start-up work finish before the measurement, so that only the steady cost of a
        // frame is counted.
        for (var i = 0; i < 10; i++) stage.Frame();

        var allocated = Tarvex.Tests.Shared.SteadyAllocation.Bytes(() =>
        {
            for (var i = 0; i < 20; i++) stage.Frame();
        });

        Assert.Equal(0, allocated);
        Assert.Empty(rig.Released);
    }
}
