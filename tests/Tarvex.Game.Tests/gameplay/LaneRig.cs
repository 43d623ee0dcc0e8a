/*
 * Builds a small playable scene for the tests and counts what its lane and scoreboard report. The
 * constructor creates the objects inside the stage's Build callback, subscribes its counters once
 * they exist and then runs one frame. Tests push notes into the lane directly or through a
 * controller, move on with RunUntilClock or TapAt, and read Hits, ScoredMisses and MissEvents.
 * Player and AddLane read properties that earlier statements of the callback have set, so the
 * order of those statements matters.
 */
using System.Numerics;
using Mavrel_CD;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;
using Tarvex.Game.Tests.Charts;

namespace Tarvex.Game.Tests.Gameplay;

/// <summary>
/// One tap lane wired as the gameplay scene wires it: under a root holding both controllers, with a
/// playback model, a song manager whose engine source plays a silent clip, a scoreboard, note
/// templates and its three transforms (far end 10 units from the hit line).
/// </summary>
public sealed class LaneRig
{
    public const float TrackLength = 10f;

    public LaneRig(GameStage stage, InstrumentMode instrument = InstrumentMode.DRUMS, double clipSeconds = 30)
    {
        Stage = stage;
        Song = new SongInformation(stage.Engine) { instrumentMode = instrument, songAsset = ChartRig.SilentClip("Song", clipSeconds) };
        stage.Build(_ =>
        {
            var root = new SceneObject("Root");
            Model = new SceneObject("Playback", root.Transform).AddComponent<PlaybackModel>();
            var songObject = new SceneObject("Song", root.Transform);
            // The source sits on the song manager's own object, where Player finds it with
            // GetComponent.
            songObject.AddComponent<AudioSource>();
            SongManager = songObject.AddComponent<SongManager>();
            SongManager.Playbackmodel = Model;
            var systemObject = new SceneObject("MIDISystem", root.Transform);
            System = systemObject.AddComponent<JSON_MIDISystem>();
            System.midiParser = new SceneObject("Parser", systemObject.Transform).AddComponent<JSON_MIDIParser>();
            // Tests hand over their charts themselves, so nothing is parsed on awake.
            System.midiParser.parseOnAwake = false;
            System.midiParser.logMIDI = false;
            // Player copies the parser, the model and the song's audio source into the new player,
            // so all three must be set by now.
            System.gameTrackPlayer = Player(systemObject, "Game track");
            System.guitarPlayer = Player(systemObject, "Guitar");
            var controllers = new SceneObject("Controllers", root.Transform);
            Drums = controllers.AddComponent<DrumsGameController>();
            Drums.MIDISystem = System;
            Drums.songManager = SongManager;
            Drums.playbackModelDrums = Model;
            Guitar = controllers.AddComponent<GuitarGameController>();
            Guitar.MIDISystem = System;
            Guitar.songManager = SongManager;
            Guitar.playbackModel = Model;
            Scoreboard = new SceneObject("Scoreboard", root.Transform).AddComponent<Scoreboard>();
            // The lane answers to note 100 on drums and 96 on guitar; test charts must use these
            // numbers to reach it.
            Lane = AddLane(root, "Lane", 100, 96);
        });
        var lastScore = 0;
        Scoreboard.OnScoreUpdate += (score, _) =>
        {
            // A hit is read off a rise in the score. An update that keeps or lowers the score is
            // not counted but still moves lastScore, so after a drop from 100 to 0 the next rise
            // is measured from 0.
            if (score > lastScore) Hits++;
            lastScore = score;
        };
        Scoreboard.OnMissUpdate += () => ScoredMisses++;
        // Counted apart from the scoreboard's misses, so a test can tell what the lane raised from
        // what was scored.
        Lane.onMissedNote += () => MissEvents++;
        stage.Frame();
    }

    public GameStage Stage { get; }
    public SongInformation Song { get; }
    /// <summary>
    /// The properties with null! are filled inside the Build callback, where the compiler cannot
    /// see the assignment.
    /// </summary>
    public PlaybackModel Model { get; private set; } = null!;
    public SongManager SongManager { get; private set; } = null!;
    public JSON_MIDISystem System { get; private set; } = null!;
    public DrumsGameController Drums { get; private set; } = null!;
    public GuitarGameController Guitar { get; private set; } = null!;
    public Scoreboard Scoreboard { get; private set; } = null!;
    public TapNoteController Lane { get; private set; } = null!;
    public int Hits { get; private set; }
    public int ScoredMisses { get; private set; }
    public int MissEvents { get; private set; }

    /// <summary>Starts the silent song and raises Play, so the lane clock follows the audio from 0.</summary>
    public void Play()
    {
        // The clip is loaded before Play is raised, so the source has something to play.
        SongManager.LoadBackgroundMusic(Song.songAsset!);
        Model.Play();
    }

    /// <summary>
    /// Stops after the first frame whose clock is at or past the target, so the clock may overshoot
    /// by part of a step. After 10,000 frames it gives up without failing, which leaves a clock
    /// that stands still to the caller's assertions.
    /// </summary>
    public void RunUntilClock(float clock, double step = 1.0 / 60)
    {
        for (var i = 0; i < 10_000 && Lane.playbackTime < clock; i++) Stage.Frame(step);
    }

    /// <summary>Taps with the lane clock at exactly <paramref name="clock"/>.</summary>
    public void TapAt(float clock)
    {
        // No frame runs between setting the clock and tapping, so the lane judges this exact value
        // and not one rounded to a frame.
        Lane.playbackTime = clock;
        Lane.OnButtonTap();
    }

    private JSON_MIDIPlayer Player(SceneObject parent, string name)
    {
        var player = new SceneObject(name, parent.Transform).AddComponent<JSON_MIDIPlayer>();
        player.playbackModel = Model;
        player.songInformation = Song;
        player.parser = System.midiParser;
        player.musicTrackPlayer = SongManager.GetComponent<AudioSource>();
        return player;
    }

    private TapNoteController AddLane(SceneObject root, string name, int drumsNote, int guitarNote)
    {
        var obj = new SceneObject(name, root.Transform);
        var lane = obj.AddComponent<TapNoteController>();
        lane.MIDIIndexDrums = drumsNote;
        lane.MIDIIndexGuitar = guitarNote;
        lane.songInformation = Song;
        // The track runs along z from -10 to the hit line at 0, so a note halfway down it stands
        // at -5.
        lane.TrackStartPos = Point(obj, "Start", new Vector3(0, 0, -TrackLength));
        lane.TrackHitZoneStart = Point(obj, "Zone start", new Vector3(0, 0, -1));
        lane.TrackHitZoneEnd = Point(obj, "Hit line", Vector3.Zero);
        lane.drumNoteTemplate = NoteObjects.Orb(obj).SceneObject;
        lane.guitarNoteTemplate = NoteObjects.Guitar(obj).SceneObject;
        return lane;
    }

    private static Transform Point(SceneObject parent, string name, Vector3 position)
    {
        var point = new SceneObject(name, parent.Transform);
        // Local to the lane object. Neither it nor the root is moved here, so tests can compare
        // the same numbers with world positions.
        point.Transform.LocalPosition = position;
        return point.Transform;
    }
}
