/*
 * Checks one guitar lane's hit window, miss timing, drift correction and tempo setting. The
 * constructor builds a minimal scene with playback model, song, guitar controller, scoreboard and
 * a lane, gives the song a silent clip and steps one frame. Two times matter: a tap is judged by
 * the song's audio position, while misses follow the lane's own clock, playbackTimeTest, which
 * advances each frame and returns to the audio when it drifts too far. Tests set either one
 * directly.
 */
using System.Numerics;
using Mavrel_CD;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;
using Tarvex.Game.Tests.Charts;

namespace Tarvex.Game.Tests.Gameplay;

public sealed class GuitarNoteControllerTests : IDisposable
{
    private const float Due = 2f;
    /// <summary>
    /// 1/64 is exact in binary, so converting it to float and adding it back introduces no error of
    /// its own.
    /// </summary>
    private const double Frame = 1.0 / 64;
    private readonly GameStage stage = new();
    private GuitarNoteController lane = null!;
    private AudioSource song = null!;

    public GuitarNoteControllerTests()
    {
        stage.Build(_ =>
        {
            var root = new SceneObject("Root");
            var model = new SceneObject("Playback", root.Transform).AddComponent<PlaybackModel>();
            var songObject = new SceneObject("Song", root.Transform);
            song = songObject.AddComponent<AudioSource>();
            songObject.AddComponent<SongManager>().Playbackmodel = model;
            var guitar = new SceneObject("Controller", root.Transform).AddComponent<GuitarGameController>();
            guitar.playbackModel = model;
            new SceneObject("Scoreboard", root.Transform).AddComponent<Scoreboard>();
            var laneObject = new SceneObject("Guitar lane", root.Transform);
            lane = laneObject.AddComponent<GuitarNoteController>();
            lane.midiIndex = 60;
            // Notes travel along Z, from -10 towards a hit zone between -1 and 1.
            lane.TrackStartPos = Point(laneObject, new Vector3(0, 0, -10));
            lane.TrackHitZoneStart = Point(laneObject, new Vector3(0, 0, -1));
            lane.TrackHitZoneEnd = Point(laneObject, new Vector3(0, 0, 1));
            lane.guitarNoteTemplate = NoteObjects.Guitar(laneObject).SceneObject;
        });
        song.Clip = ChartRig.SilentClip("Song", 10);
        stage.Frame(Frame);
    }

    public void Dispose() => stage.Dispose();

    [Theory]
    [InlineData(0.14f, true)]
    [InlineData(0.16f, false)]
    [InlineData(-0.14f, true)]
    public void A_tap_hits_within_k_range_of_the_note_by_the_song_audio_and_otherwise_does_nothing(float offset, bool hit)
    {
        // Queues one note, so a count of 0 after the tap means a hit and 1 means the tap did
        // nothing.
        lane.OnMidiNotesTime(Due);
        song.Position = Due + offset;

        lane.OnButtonTap();

        Assert.Equal(hit ? 0 : 1, lane.upcomingNotes.Count);
    }

    [Fact]
    public void A_note_is_missed_once_the_clock_passes_k_range_after_it()
    {
        lane.OnMidiNotesTime(Due);
        // Keeps the audio within the allowed drift of the clock, so no snap disturbs the timing
        // being tested.
        song.Position = Due + lane.kRange;
        // The frame about to be stepped is subtracted, so the clock lands on 2.14, still within
        // range. The following frame takes it to about 2.156, past the range, and the note is
        // dropped.
        lane.playbackTimeTest = Due + 0.14f - (float)Frame;
        stage.Frame(Frame);
        Assert.Single(lane.upcomingNotes);

        stage.Frame(Frame);

        Assert.Empty(lane.upcomingNotes);
        Assert.Equal(Due, lane.lastDequeuedNote);
    }

    [Theory]
    [InlineData(0.11f, true)]
    [InlineData(0.09f, false)]
    public void The_clock_snaps_back_to_the_audio_only_when_it_drifted_further_than_allowed(float drift, bool snaps)
    {
        song.Position = 3.0;
        // After the step the clock is exactly drift ahead of the audio: 3.11 is pulled back to 3,
        // while 3.09 is left alone.
        lane.playbackTimeTest = 3f + drift - (float)Frame;

        stage.Frame(Frame);

        Assert.Equal(snaps ? 3f : 3f + drift, lane.playbackTimeTest, 4);
    }

    /// <summary>
    /// A faster song gets a narrower window: 0.2 s each way at 97 beats a minute, 0.1 s at 140.
    /// </summary>
    [Theory]
    [InlineData(97f, 0.2f)]
    [InlineData(140f, 0.1f)]
    public void The_tempo_sets_k_range_between_its_limits(float bpm, float kRange)
    {
        lane.SetMIDIBPM(bpm);

        Assert.Equal(kRange, lane.kRange, 5);
    }

    private static Transform Point(SceneObject parent, Vector3 position)
    {
        var point = new SceneObject("Point", parent.Transform);
        point.Transform.LocalPosition = position;
        return point.Transform;
    }
}
