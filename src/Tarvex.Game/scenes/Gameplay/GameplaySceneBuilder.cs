using System.Numerics;
using Mavrel_CD;
using Tarvex.Content.Charts;
using Tarvex.Engine;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Rendering3D;
using Tarvex.Game.Hosting;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Scenes.Gameplay;

/// <summary>
/// Builds the gameplay scene for the run of the engine's <see cref="GameplaySession"/>: the chart side
/// (playback model, song audio, chart reader and players, both instrument controllers), the 3D highway
/// with its four lanes, the controls, and the in-song readout. One step per part, in the order their
/// components must update: the players release notes before the lanes move them, and the lanes move
/// their clocks before taps are judged.
/// </summary>
public static class GameplaySceneBuilder
{
    public const string SceneName = "Gameplay";
    private const float MissFlashDistance = 2.5f;
    private static readonly Color MissFlashColor = new(255, 40, 70, 70);

    public static void Build(GameBuildContext context)
    {
        var engine = context.Engine;
        var session = context.Session ?? new GameplaySession(new SongInformation(engine));
        var root = new SceneObject(engine, SceneName);
        new SceneObject(engine, "GameInit", root.Transform).AddComponent<GameInit>();

        var chart = BuildChartSide(engine, root.Transform, session);
        var highway = HighwayBuilder.Build(engine, root.Transform);
        ShowSongBackdrop(highway, session);
        var scoreboard = new SceneObject(engine, "Scoreboard", root.Transform).AddComponent<Scoreboard>();
        var lanes = BuildLanes(engine, highway, session, AddMissFlash(highway));
        FollowLaneClock(highway.BeatLines, lanes[0], chart.Parser);
        var controller = session.Song.instrumentMode == InstrumentMode.DRUMS ? (InstrumentGameController)chart.Drums : chart.Guitar;
        var warmer = new SceneObject(engine, "Pool warmer", root.Transform).AddComponent<NotePoolWarmer>();
        warmer.Lanes = lanes;
        warmer.Drums = session.Song.instrumentMode == InstrumentMode.DRUMS;
        var input = BuildControls(engine, root.Transform, session, highway, lanes);
        AddRecorder(root.Transform, session, lanes, chart, controller, scoreboard);
        GameplayHud.Build(engine, session);
        SongScreenBuilder.Build(context, session, scoreboard, chart.Model, highway);
        input.Enabled = !session.Autoplay;
    }

    private static ChartSide BuildChartSide(GameEngine engine, Transform parent, GameplaySession session)
    {
        var modelObject = new SceneObject(engine, "Playback", parent);
        var model = modelObject.AddComponent<PlaybackModel>();

        var songObject = new SceneObject(engine, "Song", parent);
        var source = songObject.AddComponent<AudioSource>();
        var songManager = songObject.AddComponent<SongManager>();
        songManager.Playbackmodel = model;
        songObject.AddComponent<SongController>().playbackModel = model;

        var systemObject = new SceneObject(engine, "MIDISystem", parent);
        var system = systemObject.AddComponent<JSON_MIDISystem>();
        var parser = new SceneObject(engine, "Parser", systemObject.Transform).AddComponent<JSON_MIDIParser>();
        parser.parseOnAwake = false;
        system.midiParser = parser;
        // Only the current instrument's lane track reaches the lanes; the guitar player runs alongside.
        var laneTrack = session.Song.instrumentMode == InstrumentMode.DRUMS ? ChartLanes.DrumsTrackName : ChartLanes.GuitarTrackName;
        system.gameTrackPlayer = AddPlayer(systemObject.Transform, "Game track player", laneTrack, model, session.Song, parser, source);
        system.guitarPlayer = AddPlayer(systemObject.Transform, "Guitar player", ChartLanes.GuitarTrackName, model, session.Song, parser, source);
        modelObject.AddComponent<PlaybackModelController>().player = system.gameTrackPlayer;

        var controllers = new SceneObject(engine, "Controllers", parent);
        var drums = controllers.AddComponent<DrumsGameController>();
        drums.MIDISystem = system;
        drums.songManager = songManager;
        drums.playbackModelDrums = model;
        var guitar = controllers.AddComponent<GuitarGameController>();
        guitar.MIDISystem = system;
        guitar.songManager = songManager;
        guitar.playbackModel = model;
        return new ChartSide(model, songManager, parser, drums, guitar);
    }

    private static JSON_MIDIPlayer AddPlayer(Transform parent, string name, string track, PlaybackModel model, SongInformation song, JSON_MIDIParser parser, AudioSource source)
    {
        var obj = new SceneObject(parent.SceneObject.Engine, name, parent);
        var player = obj.AddComponent<JSON_MIDIPlayer>();
        player.playbackModel = model;
        player.songInformation = song;
        player.parser = parser;
        player.playableTrackNames = [track];
        player.musicTrackPlayer = source;
        obj.AddComponent<JSON_MIDIPlayerController>().playbackModel = model;
        return player;
    }

    private static void ShowSongBackdrop(Highway highway, GameplaySession session)
    {
        var backdrop = highway.Root.AddComponent<SongBackdrop>();
        backdrop.Source = session.Song.song.CustomBG;
        backdrop.Target = highway.Backdrop;
    }

    // The lanes apply the offset the calibration screen stored, so calibrating changes how the game
    // judges, not only how the calibration screen looks.
    private static TapNoteController[] BuildLanes(GameEngine engine, Highway highway, GameplaySession session, VFXBrokenGlass missFlash)
    {
        var templates = NoteTemplates.Holder(highway.Root.Transform);
        var latencyOffset = engine.Preferences.GetFloat(CalibrationNoteController.LatencyOffsetKey, 0f);
        var lanes = new TapNoteController[highway.Lanes.Count];
        for (var i = 0; i < lanes.Length; i++)
        {
            var parts = highway.Lanes[i];
            var lane = parts.Root.AddComponent<TapNoteController>();
            lane.MIDIIndexDrums = ChartLanes.DrumNotes[i];
            lane.MIDIIndexGuitar = ChartLanes.GuitarNotes[i];
            var color = HighwayLayout.LaneColor(i);
            lane.drumNoteTemplate = NoteTemplates.Drum(templates, $"Drum orb {i}", color, highway.Glow.Texture).SceneObject;
            lane.guitarNoteTemplate = NoteTemplates.Guitar(templates, $"Guitar note {i}", color, highway.Glow.Texture).SceneObject;
            lane.TrackStartPos = parts.Start;
            lane.TrackHitZoneStart = parts.HitZoneStart;
            lane.TrackHitZoneEnd = parts.HitZoneEnd;
            lane.songInformation = session.Song;
            lane.trackObject = parts.Strip;
            lane.vfxBrokenGlass = missFlash;
            lane.latencyOffset = latencyOffset;
            lanes[i] = lane;
        }
        return lanes;
    }

    // A red flash over the view on every miss, on a square facing the camera so it can turn in the view's plane.
    private static VFXBrokenGlass AddMissFlash(Highway highway)
    {
        var toHitLine = Vector3.Normalize(HighwayLayout.HitPoint(0) with { X = 0f } - HighwayLayout.CameraPosition);
        var facing = Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateWorld(Vector3.Zero, -toHitLine, Vector3.UnitY));
        var material = Meshes.Glow(Color.White, 0f, highway.Glow.Texture);
        var flash = Meshes.Add(highway.Root.Transform, "Miss flash", PrimitiveShape.Box, HighwayLayout.CameraPosition + toHitLine * MissFlashDistance,
            new Vector3(4f, 4f, 0.001f), material, drawOrder: 20);
        flash.Transform.LocalRotation = facing;
        var glass = flash.SceneObject.AddComponent<VFXBrokenGlass>();
        glass.vfxColor = MissFlashColor;
        return glass;
    }

    private static void FollowLaneClock(BeatLines beatLines, TapNoteController lane, JSON_MIDIParser parser)
    {
        beatLines.Clock = () => lane.playbackTime;
        beatLines.TravelSeconds = () => lane.lookAhead;
        beatLines.BeatSeconds = () => parser.MIDI?.header is { bpm: > 0 } header ? 60f / header.bpm : 0f;
    }

    private static LaneTapInput BuildControls(GameEngine engine, Transform parent, GameplaySession session, Highway highway, TapNoteController[] lanes)
    {
        var obj = new SceneObject(engine, "Controls", parent);
        var input = obj.AddComponent<LaneTapInput>();
        var flashes = new LaneFlash[highway.Lanes.Count];
        for (var i = 0; i < flashes.Length; i++) flashes[i] = highway.Lanes[i].Flash;
        input.Flashes = flashes;
        input.Tapped = new TapRouter(lanes, session.Statistics).Tap;
        if (session.Autoplay)
        {
            var autoplay = obj.AddComponent<AutoPlayer>();
            autoplay.Lanes = lanes;
            autoplay.Input = input;
        }
        return input;
    }

    private static void AddRecorder(Transform parent, GameplaySession session, TapNoteController[] lanes, ChartSide chart, InstrumentGameController controller, Scoreboard scoreboard)
    {
        var recorder = new SceneObject(parent.SceneObject.Engine, "Recorder", parent).AddComponent<RunRecorder>();
        recorder.Statistics = session.Statistics;
        recorder.Lanes = lanes;
        recorder.Model = chart.Model;
        recorder.Controller = controller;
        recorder.Scoreboard = scoreboard;
        recorder.SongManager = chart.SongManager;
    }

    private sealed record ChartSide(PlaybackModel Model, SongManager SongManager, JSON_MIDIParser Parser, DrumsGameController Drums, GuitarGameController Guitar);
}
