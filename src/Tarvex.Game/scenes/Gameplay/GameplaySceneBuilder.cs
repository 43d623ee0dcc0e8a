/*
 * Assembles a playable run in dependency order, passing the same few objects from step to step.
 * One playback model is shared by the players, controllers, judge and recorders, and one judgement
 * stream over the lanes feeds the recorders, hit feedback and practice. The session picks the
 * variant: its instrument selects track and controller, while autoplay, replay and practice decide
 * which components are added and whether the player's input is live. The song screen comes late
 * yet supplies the health that the judge needs, so that link is made afterwards. Moving a step can
 * change the update order as well as break a reference.
 */
using System.Numerics;
using Mavrel_CD;
using Tarvex.Content.Charts;
using Tarvex.Engine;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Rendering3D;
using Tarvex.Engine.UI;
using Tarvex.Game.Hosting;
using Tarvex.Game.Presentation;
using Tarvex.Game.Scenes.Menu;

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
    /// <summary>
    /// The last value is the opacity: 70 of 255, about 27%, so the highway stays visible through
    /// the flash.
    /// </summary>
    private static readonly Color MissFlashColor = new(255, 40, 70, 70);

    public static void Build(GameBuildContext context)
    {
        var engine = context.Engine;
        // With no session in the context a fresh one is made, so the steps below can use it
        // without null checks.
        var session = context.Session ?? new GameplaySession(new SongInformation(engine));
        var root = new SceneObject(engine, SceneName);
        new SceneObject(engine, "GameInit", root.Transform).AddComponent<GameInit>();

        var chart = BuildChartSide(engine, root.Transform, session);
        var highway = HighwayBuilder.Build(engine, root.Transform, PlayerSettings.Of(engine).Lefty, PlayerSettings.Of(engine).LanePalette);
        ShowSongBackdrop(highway, session);
        var scoreboard = new SceneObject(engine, "Scoreboard", root.Transform).AddComponent<Scoreboard>();
        // Reduced effects: no broken-glass flash on a missed note.
        var lanes = BuildLanes(engine, highway, session, PlayerSettings.Of(engine).ReducedEffects ? null : AddMissFlash(highway));
        // Lane 0 stands in for all lanes here, since they are all built with the same speed and
        // offsets.
        FollowLaneClock(highway.BeatLines, lanes[0], chart.Parser);
        // The cast gives both branches a common type; `var` could not infer one from two unrelated
        // controller classes.
        var controller = session.Song.instrumentMode == InstrumentMode.DRUMS ? (InstrumentGameController)chart.Drums : chart.Guitar;
        var warmer = new SceneObject(engine, "Pool warmer", root.Transform).AddComponent<NotePoolWarmer>();
        warmer.Lanes = lanes;
        warmer.Drums = session.Song.instrumentMode == InstrumentMode.DRUMS;
        // The returned input stays in hand because whether it is enabled is decided in the last
        // step.
        var input = BuildControls(engine, root.Transform, session, highway, lanes);
        var judge = AddJudge(root.Transform, lanes, chart.Model, scoreboard);
        // One stream is shared by the recorder, replay, hit feedback and practice, so they all
        // work from the same judgements.
        var judgements = new JudgementStream(lanes);
        AddRecorder(root.Transform, session, lanes, judgements, chart, controller, scoreboard);
        GameplayHud.Build(engine, session);
        DisplaySettingsBuilder.Build(engine);
        var songScreen = SongScreenBuilder.Build(context, session, scoreboard, chart.Model, highway);
        // The judge has to be created before the recorders, but its health exists only once the
        // song screen is built, so it is filled in here.
        judge.Health = songScreen.Health;
        AddReplay(root.Transform, session, lanes, judgements, chart.Model, songScreen, judge);
        AddHitFeedback(engine, judgements, lanes[0]);
        AddRunCalibration(engine, session, songScreen.EndScreen.SceneObject);
        if (session.Practice is { } practice) PracticeRunBuilder.Build(engine, practice, session, lanes, judgements, chart.Players, songScreen);
        // The player's own taps count only when neither autoplay nor a replay is driving the
        // lanes. The component is still built in those cases, because autoplay holds a reference
        // to it.
        input.Enabled = !session.Autoplay && session.Replay is null;
    }

    /// <summary>
    /// Creates the objects that turn a chart into timed notes and wires them to one playback model,
    /// so every part follows the same playback state. The two instrument controllers are both
    /// created whatever the mode, and the caller picks the one that fits.
    /// </summary>
    private static ChartSide BuildChartSide(GameEngine engine, Transform parent, GameplaySession session)
    {
        var modelObject = new SceneObject(engine, "Playback", parent);
        var model = modelObject.AddComponent<PlaybackModel>();

        var songObject = new SceneObject(engine, "Song", parent);
        var source = songObject.AddComponent<AudioSource>();
        // The buses are applied before the song's source joins the music group.
        AudioBuses.Apply(engine);
        source.Group = AudioBuses.Music(engine);
        var songManager = songObject.AddComponent<SongManager>();
        songManager.Playbackmodel = model;
        songObject.AddComponent<SongController>().playbackModel = model;

        var systemObject = new SceneObject(engine, "MIDISystem", parent);
        var system = systemObject.AddComponent<JSON_MIDISystem>();
        var parser = new SceneObject(engine, "Parser", systemObject.Transform).AddComponent<JSON_MIDIParser>();
        // The parser does not start by itself on awake; parsing has to be asked for.
        parser.parseOnAwake = false;
        system.midiParser = parser;
        // Only the current instrument's lane track reaches the lanes; the guitar player runs alongside.
        var laneTrack = PlayableNotes.LaneTrackName(session.Song.instrumentMode);
        system.gameTrackPlayer = AddPlayer(systemObject.Transform, "Game track player", laneTrack, model, session.Song, parser, source);
        system.guitarPlayer = AddPlayer(systemObject.Transform, "Guitar player", ChartLanes.GuitarTrackName, model, session.Song, parser, source);
        // The model's controller follows the lane track's player, not the guitar player that runs
        // beside it.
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
        return new ChartSide(model, songManager, parser, drums, guitar, [system.gameTrackPlayer, system.guitarPlayer]);
    }

    /// <summary>
    /// Makes a player restricted to a single named track. Both players receive the same audio
    /// source and parser, so they share one song and one parsed chart and differ only in the track
    /// they play.
    /// </summary>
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
        // The background is also shown at once, in addition to the component that is given the
        // same source and the highway's backdrop as its target.
        SongBackgrounds.Of(highway.Root.Engine).Show(highway.Root.Engine, backdrop.Source);
        backdrop.Target = highway.Backdrop;
    }

    // The lanes apply the offset the calibration screen stored, so calibrating changes how the game
    // judges, not only how the calibration screen looks.
    private static TapNoteController[] BuildLanes(GameEngine engine, Highway highway, GameplaySession session, VFXBrokenGlass? missFlash)
    {
        var templates = NoteTemplates.Holder(highway.Root.Transform);
        // Zero, meaning no correction, applies until a calibration has been stored. The values are
        // copied into the lanes below, so that assignment does not pick up a preference stored
        // later.
        var latencyOffset = engine.Preferences.GetFloat(CalibrationNoteController.LatencyOffsetKey, 0f);
        var visualOffset = engine.Preferences.GetFloat(CalibrationTapTest.VisualOffsetKey, 0f);
        var noteSpeed = PlayerSettings.Of(engine).NoteSpeed;
        var lanes = new TapNoteController[highway.Lanes.Count];
        for (var i = 0; i < lanes.Length; i++)
        {
            var parts = highway.Lanes[i];
            var lane = parts.Root.AddComponent<TapNoteController>();
            // The lane index ties the highway part, both note numbers and the colour together, so
            // each `ChartLanes` table needs at least as many entries as the highway has lanes.
            lane.MIDIIndexDrums = ChartLanes.DrumNotes[i];
            lane.MIDIIndexGuitar = ChartLanes.GuitarNotes[i];
            var color = HighwayLayout.LaneColor(i, PlayerSettings.Of(engine).LanePalette);
            // Each lane gets its own two templates because the colour is built into them. Both
            // instruments are prepared whatever the current mode.
            lane.drumNoteTemplate = NoteTemplates.Drum(templates, $"Drum orb {i}", color, highway.Glow.Texture).SceneObject;
            lane.guitarNoteTemplate = NoteTemplates.Guitar(templates, $"Guitar note {i}", color, highway.Glow.Texture).SceneObject;
            lane.TrackStartPos = parts.Start;
            lane.TrackHitZoneStart = parts.HitZoneStart;
            lane.TrackHitZoneEnd = parts.HitZoneEnd;
            lane.songInformation = session.Song;
            lane.trackObject = parts.Strip;
            lane.vfxBrokenGlass = missFlash;
            lane.latencyOffset = latencyOffset;
            lane.visualOffset = visualOffset;
            lane.noteSpeed = noteSpeed;
            lanes[i] = lane;
        }
        return lanes;
    }

    // A red flash over the view on every miss, on a square facing the camera so it can turn in the view's plane.
    private static VFXBrokenGlass AddMissFlash(Highway highway)
    {
        // X is set to 0 so that the direction runs to the middle of the hit line instead of to
        // lane 0.
        var toHitLine = Vector3.Normalize(HighwayLayout.HitPoint(0) with { X = 0f } - HighwayLayout.CameraPosition);
        // `CreateWorld` points the object's +Z opposite to the given forward vector, so negating
        // the direction turns +Z away from the camera along the view. The box is only 0.001 thick
        // on that axis, so its 4 by 4 face is what the camera sees.
        var facing = Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateWorld(Vector3.Zero, -toHitLine, Vector3.UnitY));
        var material = Meshes.Glow(Color.White, 0f, highway.Glow.Texture);
        var flash = Meshes.Add(highway.Root.Transform, "Miss flash", PrimitiveShape.Box, HighwayLayout.CameraPosition + toHitLine * MissFlashDistance,
            new Vector3(4f, 4f, 0.001f), material, drawOrder: 20);
        flash.Transform.LocalRotation = facing;
        var glass = flash.SceneObject.AddComponent<VFXBrokenGlass>();
        glass.vfxColor = MissFlashColor;
        return glass;
    }

    /// <summary>
    /// Gives the beat lines functions instead of values, so each call reads the lane's current time
    /// and look-ahead.
    /// </summary>
    private static void FollowLaneClock(BeatLines beatLines, TapNoteController lane, JSON_MIDIParser parser)
    {
        beatLines.Clock = () => lane.playbackTime;
        beatLines.TravelSeconds = () => lane.lookAhead;
        // Seconds per beat are 60 / bpm, so 120 gives 0.5. The result is 0 while no chart is
        // parsed or when the tempo is not positive, which also avoids dividing by zero.
        beatLines.BeatSeconds = () => parser.MIDI?.header is { bpm: > 0 } header ? 60f / header.bpm : 0f;
    }

    private static LaneTapInput BuildControls(GameEngine engine, Transform parent, GameplaySession session, Highway highway, TapNoteController[] lanes)
    {
        var obj = new SceneObject(engine, "Controls", parent);
        var input = obj.AddComponent<LaneTapInput>();
        input.Mirrored = PlayerSettings.Of(engine).Lefty;
        var flashes = new LaneFlash[highway.Lanes.Count];
        // Flashes keep the lanes' order, so one index means the same lane in both arrays.
        for (var i = 0; i < flashes.Length; i++) flashes[i] = highway.Lanes[i].Flash;
        input.Flashes = flashes;
        input.Tapped = new TapRouter(lanes).Tap;
        if (session.Autoplay)
        {
            // Autoplay is given the tap input as well as the lanes, and sits on the same object
            // after it.
            var autoplay = obj.AddComponent<AutoPlayer>();
            autoplay.Lanes = lanes;
            autoplay.Input = input;
        }
        return input;
    }

    /// <summary>
    /// The number of tick images made up front; the feedback component is handed this fixed set.
    /// </summary>
    private const int HitTicks = 24;
    private static readonly Vector2 HitBarSize = new(600f, 14f);

    // The hit-error bar under the multiplier, with a mark for the window's centre; the early or late mark below the miss flash.
    private static void AddHitFeedback(GameEngine engine, JudgementStream judgements, TapNoteController lane)
    {
        var canvas = UIBuilder.Canvas(engine, "Hit feedback", 210).Transform;
        var feedback = canvas.SceneObject.AddComponent<HitFeedback>();
        feedback.Judgements = judgements;
        // Lane 0's tolerances set the bar's range for every lane, and are read once when the scene
        // is built.
        feedback.EarlyBound = lane.noteToleranceFront;
        feedback.LateBound = lane.noteToleranceBack;
        feedback.EarlyColor = GamePalette.Accent;
        feedback.LateColor = GamePalette.Warning;
        feedback.OnTimeColor = GamePalette.Success;

        var bar = UIBuilder.Image(canvas, "Hit error bar", null, GamePalette.Surface.WithAlpha(0.8f));
        bar.RaycastTarget = false;
        bar.CornerRadius = HitBarSize.Y / 2f;
        bar.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 530f), HitBarSize);
        feedback.Bar = bar.Rect;
        var centre = UIBuilder.Image(bar.Transform, "On time", null, GamePalette.Text.WithAlpha(0.9f));
        centre.RaycastTarget = false;
        // On-time is not always the middle: the mark sits at the early share of the whole window.
        // With 0.1 early and 0.15 late it lands at 600 × 0.1 / 0.25 = 240; equal tolerances give
        // 300. Their sum must not be zero.
        centre.Rect.Place(new Vector2(0f, 0.5f), new Vector2(HitBarSize.X * lane.noteToleranceFront / (lane.noteToleranceFront + lane.noteToleranceBack), 0f), new Vector2(4f, 34f));
        centre.Rect.Pivot = new Vector2(0.5f, 0.5f);
        var ticks = new Image[HitTicks];
        for (var i = 0; i < ticks.Length; i++)
        {
            var tick = UIBuilder.Image(bar.Transform, "Hit tick", null, GamePalette.Accent);
            tick.RaycastTarget = false;
            tick.Rect.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(6f, 26f));
            // A centred pivot makes a tick's position refer to its middle, in line with the
            // on-time mark.
            tick.Rect.Pivot = new Vector2(0.5f, 0.5f);
            ticks[i] = tick;
        }
        feedback.Ticks = ticks;

        var mark = UIBuilder.Label(canvas, "", 64f, GamePalette.Success, "Hit mark");
        mark.Font = GameFonts.Load(engine, GameFonts.Black);
        mark.Rect.Place(new Vector2(0.5f, 0.46f), Vector2.Zero, new Vector2(600f, 100f));
        feedback.Mark = mark;
        var settings = PlayerSettings.Of(engine);
        // This sits on the canvas and not on its targets, so hiding them leaves it active to show
        // them again. The condition reads the setting at each call, so switching it during a run
        // takes effect.
        var shown = canvas.SceneObject.AddComponent<ShownWhile>();
        shown.Condition = () => settings.EarlyLateFeedback;
        shown.Targets = [bar.SceneObject, mark.SceneObject];
    }

    // Under the end screen's choices: the stored offset follows the median error of this run's hits.
    private static void AddRunCalibration(GameEngine engine, GameplaySession session, SceneObject endScreen)
    {
        var button = UIBuilder.Button(endScreen.Transform, "CALIBRATE FROM THIS RUN", null, GamePalette.SecondaryLook, "Calibrate from this run");
        button.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 590f), new Vector2(860f, 110f));
        var label = button.GetComponentInChildren<Label>();
        var note = UIBuilder.Label(endScreen.Transform, "", GamePalette.SmallSize, GamePalette.TextDim, "Calibration result");
        note.Wrap = true;
        note.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 700f), new Vector2(860f, 100f));
        // The statistics are read at the click, not when the button is built, so they hold the
        // hits of the finished run.
        button.Clicked += () =>
        {
            var outcome = RunCalibration.Apply(engine, session.Statistics);
            note.Text = outcome.Accepted ? $"{outcome.Message} The offset now makes up for it." : outcome.Message;
            if (outcome.Accepted && label is not null) label.Text = "CALIBRATED";
            // One click is the limit whether or not the result was accepted, so the same run's
            // error cannot be applied to the offset twice.
            button.Interactable = false;
        };
    }

    // After the controls, so the taps autoplay makes in a frame's late step are judged in that frame,
    // and before the recorders, so they read a frame's judgements in the frame.
    private static LaneJudge AddJudge(Transform parent, TapNoteController[] lanes, PlaybackModel model, Scoreboard scoreboard)
    {
        var judge = new SceneObject(parent.SceneObject.Engine, "Judge", parent).AddComponent<LaneJudge>();
        judge.Lanes = lanes;
        judge.Scoreboard = scoreboard;
        judge.Model = model;
        return judge;
    }

    // A practice run is neither recorded nor replayed: it settles nothing and its passes are no run.
    private static void AddReplay(Transform parent, GameplaySession session, TapNoteController[] lanes, JudgementStream judgements, PlaybackModel model, SongScreenParts songScreen, LaneJudge judge)
    {
        if (session.Practice is not null) return;
        var obj = new SceneObject(parent.SceneObject.Engine, "Replay", parent);
        var recorder = obj.AddComponent<ReplayRecorder>();
        recorder.Session = session;
        recorder.Judgements = judgements;
        recorder.Lanes = lanes;
        recorder.Model = model;
        recorder.Powerups = songScreen.Powerups;
        recorder.Health = songScreen.Health;
        recorder.Judge = judge;
        // Watching a replay does not save it again as a new recording.
        recorder.SaveToDataFolder = session.Replay is null;
        var submitter = obj.AddComponent<VerifiedRunSubmitter>();
        submitter.Recorder = recorder;
        submitter.Scoreboard = songScreen.Scoreboard;
        submitter.Song = session.Song;
        submitter.Tournament = songScreen.Tournament;
        if (session.Replay is null) return;
        // From here on only replays continue. Turning settlement off keeps a watched run from
        // counting as a new one.
        songScreen.Scoreboard.settlesRun = false;
        var player = obj.AddComponent<ReplayPlayer>();
        player.Replay = session.Replay;
        player.Lanes = lanes;
        // The replay player gets the same lanes, judge and model as live play, so it acts on the
        // run's own objects and not on copies.
        player.Judge = judge;
        player.Model = model;
    }

    /// <summary>
    /// Connects the run's statistics to everything they are gathered from. Unlike the replay step
    /// it has no practice check, so practice runs also get this recorder. The controller passed in
    /// must be the one for the session's instrument.
    /// </summary>
    private static void AddRecorder(Transform parent, GameplaySession session, TapNoteController[] lanes, JudgementStream judgements, ChartSide chart, InstrumentGameController controller, Scoreboard scoreboard)
    {
        var recorder = new SceneObject(parent.SceneObject.Engine, "Recorder", parent).AddComponent<RunRecorder>();
        recorder.Statistics = session.Statistics;
        recorder.Lanes = lanes;
        recorder.Judgements = judgements;
        recorder.Model = chart.Model;
        recorder.Controller = controller;
        recorder.Scoreboard = scoreboard;
        recorder.SongManager = chart.SongManager;
    }

    /// <summary>
    /// Carries the chart side's parts from the step that builds them to the later steps that wire
    /// them. `Players` holds the lane track's player first and the guitar player second.
    /// </summary>
    private sealed record ChartSide(PlaybackModel Model, SongManager SongManager, JSON_MIDIParser Parser, DrumsGameController Drums, GuitarGameController Guitar,
        JSON_MIDIPlayer[] Players);
}
