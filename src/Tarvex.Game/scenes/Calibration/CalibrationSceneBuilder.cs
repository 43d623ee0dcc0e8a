/*
 * Build creates the scene from the root down: the highway first, because the note controller takes
 * its lane positions and the beat lines then take their clock from that controller. The controller
 * is the shared centre: the beat lines read its playback time, lane taps go to it and to the tap
 * test, and the panel's buttons move and save its offset. The panel comes after the tap test
 * because it connects the test's start button, message and flash band to it.
 */
using System.Numerics;
using Tarvex.Engine;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.UI;
using Tarvex.Game.Hosting;
using Tarvex.Game.Presentation;
using Tarvex.Game.Scenes.Menu;

namespace Tarvex.Game.Scenes.Calibration;

/// <summary>
/// Builds the latency calibration screen: the gameplay highway with one note a second over a looping
/// click, the offset with buttons to move it, and a button to save it.
/// </summary>
public static class CalibrationSceneBuilder
{
    public const string SceneName = "Calibration";
    /// <summary>
    /// Seconds moved by one press of the minus or plus button; the display's two decimals fit this
    /// step.
    /// </summary>
    public const float OffsetStep = 0.01f;
    /// <summary>
    /// Seconds of travel to the hit line. With one beat a second, about four beat lines are on
    /// their way at a time.
    /// </summary>
    private const float LookAhead = 4f;
    private const float DriftThreshold = 0.05f;
    private static readonly Color NoteColor = new(236, 232, 255);
    /// <summary>
    /// Anchor at the top middle of the canvas. Elements are centred on their x offset and hang down
    /// from their y offset: the 400 wide Save button at x -220 covers -420 to -20 and the tap test
    /// button at 220 covers 20 to 420, leaving a gap of 40.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 0f);

    public static void Build(GameBuildContext context)
    {
        var engine = context.Engine;
        var root = new SceneObject(engine, SceneName);
        new SceneObject(engine, "GameInit", root.Transform).AddComponent<GameInit>();
        var highway = HighwayBuilder.Build(engine, root.Transform);
        var calibration = AddCalibration(engine, root.Transform, highway);
        // The lambdas read the controller at each call, so the lines follow its playback time and
        // any later change of lookAhead. Lines and notes then run on one clock, which judging the
        // offset by eye depends on.
        highway.BeatLines.Clock = () => calibration.playbackTime;
        highway.BeatLines.TravelSeconds = () => calibration.lookAhead;
        highway.BeatLines.BeatSeconds = static () => 1f;

        var input = new SceneObject(engine, "Controls", root.Transform).AddComponent<LaneTapInput>();
        // The index is the lane number: flash i must belong to lane i, in the order of
        // highway.Lanes.
        var flashes = new LaneFlash[highway.Lanes.Count];
        for (var i = 0; i < flashes.Length; i++) flashes[i] = highway.Lanes[i].Flash;
        input.Flashes = flashes;
        var tapTest = root.AddComponent<CalibrationTapTest>();
        tapTest.Calibration = calibration;
        // One tap feeds both receivers: the controller gets the lane, the tap test the time of the
        // tap. The lane plays no part in the test.
        input.Tapped = (lane, at) =>
        {
            calibration.OnButtonTap(lane);
            tapTest.Tap(at);
        };
        BuildPanel(engine, calibration, tapTest);
        DisplaySettingsBuilder.Build(engine);
    }

    /// <summary>
    /// Creates the looping click and the note controller on one object and gives the controller all
    /// it needs before returning it. The three track lists are filled in the same pass over
    /// highway.Lanes, so one index means the same lane in each of them; adding to one list alone
    /// would shift notes against their hit zones.
    /// </summary>
    private static CalibrationNoteController AddCalibration(GameEngine engine, Transform parent, Highway highway)
    {
        var obj = new SceneObject(engine, "Calibration", parent);
        var click = obj.AddComponent<AudioSource>();
        click.Clip = ClickTrack.Create();
        click.Loop = true;
        click.PlayOnStart = true;
        var calibration = obj.AddComponent<CalibrationNoteController>();
        calibration.audioSouce = click;
        calibration.guitarNoteTemplate = NoteTemplates.Guitar(NoteTemplates.Holder(parent), "Calibration note", NoteColor, highway.Glow.Texture).SceneObject;
        foreach (var lane in highway.Lanes)
        {
            calibration.TrackStartPos.Add(lane.Start);
            calibration.TrackHitZoneStart.Add(lane.HitZoneStart);
            calibration.TrackHitZoneEnd.Add(lane.HitZoneEnd);
        }
        calibration.lookAhead = LookAhead;
        calibration.driftCorrectionThreshold = DriftThreshold;
        return calibration;
    }

    private static void BuildPanel(GameEngine engine, CalibrationNoteController calibration, CalibrationTapTest tapTest)
    {
        var canvas = UIBuilder.Canvas(engine, "Calibration UI");
        var root = canvas.Transform;
        // The click this screen is set by cannot be heard without a sound device.
        AudioOutputNotice.Add(engine, root, 60f);
        var title = UIBuilder.Label(root, "Calibrate timing", GamePalette.TitleSize, GamePalette.Text, "Title");
        title.Font = GameFonts.Load(engine, GameFonts.Black);
        title.Rect.Place(Top, new Vector2(0f, 80f), new Vector2(1000f, 120f));
        var help = UIBuilder.Label(root, "Notes should touch the line on every click. Move the offset until they do, then save.",
            GamePalette.SmallSize, GamePalette.TextDim, "Help");
        help.Wrap = true;
        help.Rect.Place(Top, new Vector2(0f, 210f), new Vector2(960f, 110f));

        var offset = UIBuilder.Label(root, "0.00", 120f, GamePalette.Accent, "Offset");
        offset.Font = GameFonts.Load(engine, GameFonts.Black);
        offset.Rect.Place(Top, new Vector2(0f, 350f), new Vector2(420f, 150f));
        // The controller gets the label itself as its latency display; "0.00" is just the text it
        // is built with.
        calibration.latencyTextDisplay = offset;
        var seconds = UIBuilder.Label(root, "seconds", GamePalette.SmallSize, GamePalette.TextDim, "Unit");
        seconds.Rect.Place(Top, new Vector2(0f, 495f), new Vector2(420f, 44f));

        // Both buttons share AdjustLatency and differ in sign: earlier subtracts a step, later
        // adds one.
        var earlier = UIBuilder.Button(root, "–", () => calibration.AdjustLatency(-OffsetStep), GamePalette.SecondaryLook, "Earlier");
        earlier.Rect.Place(Top, new Vector2(-340f, 370f), new Vector2(180f, 130f));
        var later = UIBuilder.Button(root, "+", () => calibration.AdjustLatency(OffsetStep), GamePalette.SecondaryLook, "Later");
        later.Rect.Place(Top, new Vector2(340f, 370f), new Vector2(180f, 130f));
        // Built without a handler because the handler needs the button's own label, which can be
        // looked up once the button exists. The label is optional: saving works without it.
        var save = UIBuilder.Button(root, "Save", null, GamePalette.PrimaryLook, "Save");
        save.Rect.Place(Top, new Vector2(-220f, 580f), new Vector2(400f, 120f));
        var saveLabel = save.GetComponentInChildren<Label>();
        save.Clicked += () =>
        {
            calibration.SaveLatency();
            if (saveLabel is not null) saveLabel.Text = "Saved";
        };

        var test = UIBuilder.Button(root, "Tap test", tapTest.Begin, GamePalette.SecondaryLook, "Tap test");
        test.Rect.Place(Top, new Vector2(220f, 580f), new Vector2(400f, 120f));
        // The test's instructions sit on a card over the road, where the player looks while tapping.
        var card = UIBuilder.Panel(root, "Tap test card", GamePalette.Surface.WithAlpha(0.88f));
        card.Rect.Place(Top, new Vector2(0f, 1240f), new Vector2(1000f, 170f));
        var message = UIBuilder.Label(card.Transform, "Or let a tap test set the offsets from your taps.", GamePalette.SmallSize, GamePalette.Text, "Tap test message");
        message.Wrap = true;
        message.Rect.Stretch(24f);
        tapTest.Message = message;
        // The visual step's beat: a band across the screen that lights on every beat.
        var flash = UIBuilder.Image(root, "Beat flash", null, GamePalette.Accent);
        // The band lies over the road, so it must not catch pointer input meant for what is
        // beneath it.
        flash.RaycastTarget = false;
        flash.Rect.Place(Top, new Vector2(0f, 1000f), new Vector2(1125f, 60f));
        tapTest.Flash = flash;
    }
}
