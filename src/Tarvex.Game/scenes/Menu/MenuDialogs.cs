/*
 * Builds the menu's modal dialogs from shared pieces: a full-screen overlay with a shade, a card
 * on it, and a title, text and stacked buttons on the card. Dialogs with several states put one
 * group per state on the same card and store the groups on a component, whose methods the buttons
 * call. That component is therefore added before the buttons are made. Most dialogs are returned
 * hidden, for the caller to show; the damaged-data notice and the welcome are returned without
 * being hidden here. Simple dialogs close themselves by switching their overlay off in the
 * button's action.
 */
using System.Numerics;
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.Tweening;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Scenes.Menu;

/// <summary>The menu's dialogs: the song loading panel, the ad offer, the reset question, the first-time welcome, an unplayable song and damaged saved data.</summary>
public static class MenuDialogs
{
    /// <summary>
    /// Places its own title instead of calling Title, with a box 720 wide that fits the 800-wide
    /// card.
    /// </summary>
    public static SceneObject LoadingPanel(GameEngine engine, Transform parent)
    {
        var panel = Overlay(parent, "Loading");
        var card = SongScreenStyle.Card(panel.Transform, "Card", new Vector2(800f, 420f), GamePalette.Accent);
        SongScreenStyle.Text(engine, card.Transform, "LOADING SONG", GamePalette.HeadingSize, GamePalette.Text, GameFonts.Black, "Title")
            .Rect.Place(MenuLayout.Top, new Vector2(0f, 90f), new Vector2(720f, 90f));
        Pulse(engine, card.Transform, "Get your fingers ready", 230f);
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>Shown while the challenge search and the song load run.</summary>
    public static SceneObject Searching(GameEngine engine, Transform parent)
    {
        var panel = Overlay(parent, "Searching");
        var card = SongScreenStyle.Card(panel.Transform, "Card", new Vector2(800f, 420f), GamePalette.AccentAlt);
        Title(engine, card.Transform, "FINDING A MATCH");
        Pulse(engine, card.Transform, "Looking for an opponent", 230f);
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>Shown when the challenge search gets no answer in time.</summary>
    public static SceneObject SearchTimedOut(GameEngine engine, Transform parent, Action retry, Action back)
    {
        var panel = Overlay(parent, "Search timed out");
        var card = SongScreenStyle.Card(panel.Transform, "Card", new Vector2(860f, 800f), GamePalette.Warning);
        Title(engine, card.Transform, "NO ANSWER");
        Body(engine, card.Transform, "The match service did not answer in time. Check your connection and try again.");
        // Both buttons hide the dialog before they run the caller's action. If that action shows
        // this dialog again, it stays visible; in the opposite order the late close would hide it.
        var close = () => panel.SceneObject.SetActive(false);
        Buttons(engine, card.Transform, ("TRY AGAIN", () => { close(); retry(); }, GamePalette.HotLook), ("BACK", () => { close(); back(); }, GamePalette.SecondaryLook));
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>
    /// The question, loading and timeout groups fill the same card and would overlap if shown
    /// together. None is switched off here, so the AdConfirmation component has to show one at a
    /// time.
    /// </summary>
    public static AdConfirmation AdOffer(GameEngine engine, Transform parent)
    {
        var panel = Overlay(parent, "Ad offer");
        // Added ahead of the groups because their buttons take its methods as click actions.
        var dialog = panel.AddComponent<AdConfirmation>();
        var card = SongScreenStyle.Card(panel.Transform, "Card", new Vector2(900f, 760f), GamePalette.AccentAlt);

        var question = Group(card.Transform, "Question");
        Title(engine, question, "UNLOCK THIS SONG?");
        Body(engine, question, "Watch a short ad to unlock this featured song for good.");
        Buttons(engine, question, ("WATCH AD", dialog.OnConfirmClicked, GamePalette.HotLook), ("NOT NOW", dialog.OnCancelClicked, GamePalette.SecondaryLook));
        dialog.confirmationGroup = question.SceneObject;

        var loading = Group(card.Transform, "Loading");
        Title(engine, loading, "GETTING THE AD");
        Pulse(engine, loading, "Your song unlocks when the ad has played", 300f);
        // A lone button is not marked as cancel by Buttons, so here Escape is not tied to it as it
        // is in the question and timeout groups.
        Buttons(engine, loading, ("NOT NOW", dialog.OnCancelClicked, GamePalette.SecondaryLook));
        dialog.LoadingAnima = loading.SceneObject;

        var timeout = Group(card.Transform, "Timeout");
        Title(engine, timeout, "NO AD RIGHT NOW");
        Body(engine, timeout, "The ad did not arrive. Try again in a moment.");
        Buttons(engine, timeout, ("TRY AGAIN", dialog.OnClickRetry, GamePalette.HotLook), ("CLOSE", dialog.OnCancelClicked, GamePalette.SecondaryLook));
        dialog.timeoutGroup = timeout.SceneObject;
        panel.SceneObject.SetActive(false);
        return dialog;
    }

    /// <summary>
    /// The returned object is the whole overlay, hidden; activating it asks the question. CANCEL
    /// comes last among the buttons, which makes it the one Escape chooses.
    /// </summary>
    public static SceneObject ResetQuestion(GameEngine engine, Transform parent, Action reset)
    {
        var panel = Overlay(parent, "Reset question");
        var card = SongScreenStyle.Card(panel.Transform, "Card", new Vector2(900f, 760f), GamePalette.Danger);
        var content = Group(card.Transform, "Question");
        Title(engine, content, "RESET PROGRESS?");
        Body(engine, content, "High scores, unlocked songs and settings are deleted. This cannot be undone.");
        Buttons(engine, content, ("RESET", () =>
        {
            // Runs before the dialog is hidden, so if it throws, the question stays on screen.
            reset();
            panel.SceneObject.SetActive(false);
        }, GamePalette.HotLook), ("CANCEL", () => panel.SceneObject.SetActive(false), GamePalette.SecondaryLook));
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>
    /// Only informs: the single button hides the overlay and calls nothing else.
    /// </summary>
    public static SceneObject SongUnplayable(GameEngine engine, Transform parent)
    {
        var panel = Overlay(parent, "Song cannot be played");
        var card = SongScreenStyle.Card(panel.Transform, "Card", new Vector2(900f, 640f), GamePalette.Danger);
        var content = Group(card.Transform, "Message");
        Title(engine, content, "CAN'T PLAY THIS SONG");
        Body(engine, content, "Its audio or chart file is missing or damaged. Pick another song.");
        Buttons(engine, content, ("OK", () => panel.SceneObject.SetActive(false), GamePalette.SecondaryLook));
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>
    /// Three groups share the card: the question, the success message and the failure message. The
    /// notice component holds them all, along with the two body labels whose text is only known
    /// once the attempt has been made.
    /// </summary>
    public static DamagedDataNotice DamagedData(GameEngine engine, Transform parent)
    {
        var panel = Overlay(parent, "Damaged data");
        var notice = panel.AddComponent<DamagedDataNotice>();
        var card = SongScreenStyle.Card(panel.Transform, "Card", new Vector2(940f, 900f), GamePalette.Danger);

        var question = Group(card.Transform, "Question");
        Title(engine, question, "YOUR SAVED DATA IS DAMAGED");
        Body(engine, question, "Tarvex could not read the file that keeps your accounts, scores and currency, so it is playing offline. " +
            "Start afresh with a new file? The damaged one is kept.", height: 260f);
        // The taller body reaches 210 + 260 = 470, past the usual button start of 420, so the
        // buttons are moved down to 560. The second one then ends at 720 + 130 = 850, inside the
        // card's 900.
        Buttons(engine, question, 560f, ("START AFRESH", notice.OnStartAfreshClicked, GamePalette.HotLook), ("PLAY OFFLINE", notice.OnPlayOfflineClicked, GamePalette.SecondaryLook));
        notice.Question = question.SceneObject;

        var done = Group(card.Transform, "Done");
        Title(engine, done, "STARTED AFRESH");
        // Left empty here; the label is kept so that the notice can write the outcome into it.
        notice.DoneText = Body(engine, done, "", height: 260f);
        Buttons(engine, done, 560f, ("CONTINUE", notice.OnContinueClicked, GamePalette.HotLook));
        notice.Done = done.SceneObject;

        var failed = Group(card.Transform, "Failed");
        Title(engine, failed, "COULD NOT START AFRESH");
        notice.FailedText = Body(engine, failed, "", height: 260f);
        // Uses the same handler as PLAY OFFLINE, so acknowledging the failure and declining a new
        // file lead to the same result.
        Buttons(engine, failed, 560f, ("OK", notice.OnPlayOfflineClicked, GamePalette.SecondaryLook));
        notice.Failed = failed.SceneObject;
        return notice;
    }

    /// <summary>
    /// Returns the component instead of the overlay's object, and leaves the overlay's active state
    /// untouched.
    /// </summary>
    public static FTUEScreen Welcome(GameEngine engine, Transform parent)
    {
        var panel = Overlay(parent, "First time");
        var screen = panel.AddComponent<FTUEScreen>();
        var card = SongScreenStyle.Card(panel.Transform, "Card", new Vector2(960f, 1300f), GamePalette.Accent);
        SongScreenStyle.Text(engine, card.Transform, "WELCOME TO TARVEX", 76f, GamePalette.Text, GameFonts.Black, "Title")
            .Rect.Place(MenuLayout.Top, new Vector2(0f, 80f), new Vector2(880f, 100f));
        // The first value of a pair is the number shown in the badge and also part of the object
        // names, so the values should stay distinct.
        var steps = new[]
        {
            ("1", "Pick a song from one of four lists. Tap its round button to hear a preview."),
            ("2", "Choose guitar or drums, and easy or hard."),
            ("3", "Tap each lane as its note reaches the line: D F J K, or click the lane."),
            ("4", "Hits in a row grow your combo. Misses drain your health."),
        };
        for (var i = 0; i < steps.Length; i++)
        {
            // Steps start at 240, 450, 660 and 870. The last text ends at 870 - 20 + 140 = 990,
            // and the button begins at 1300 - 80 - 160 = 1060, so a fifth step would need a taller
            // card or tighter spacing.
            var top = 240f + i * 210f;
            var badge = UIBuilder.Panel(card.Transform, "Step " + steps[i].Item1, GamePalette.Accent);
            // Half of the badge's 90-unit side, which makes it round.
            badge.CornerRadius = 45f;
            badge.Rect.Place(Vector2.Zero, new Vector2(60f, top), new Vector2(90f, 90f));
            SongScreenStyle.Text(engine, badge.Transform, steps[i].Item1, 52f, GamePalette.Background, GameFonts.Black, "Number");
            var text = SongScreenStyle.Text(engine, card.Transform, steps[i].Item2, 40f, GamePalette.Text, GameFonts.Regular, "Step text " + steps[i].Item1);
            text.Alignment = TextAlignment.Left;
            text.Wrap = true;
            // The text box runs from 20 above the badge to 30 below it, so wrapped lines stay
            // roughly level with the number.
            text.Rect.Place(Vector2.Zero, new Vector2(190f, top - 20f), new Vector2(720f, 140f));
        }
        var go = UIBuilder.Button(card.Transform, "LET'S PLAY", screen.OnClickFTUE, GamePalette.HotLook, "Dismiss");
        go.Rect.Place(MenuLayout.Bottom, new Vector2(0f, -80f), new Vector2(700f, 160f));
        go.GetComponentInChildren<Label>(includeInactive: true)!.Font = GameFonts.Load(engine, GameFonts.Black);
        return screen;
    }

    /// <summary>A top-level panel's header: the way back on the left, the panel's name on the right.</summary>
    internal static void PanelHeader(GameEngine engine, Transform panel, string name, Action back)
    {
        var button = UIBuilder.Button(panel, "BACK", back, GamePalette.SecondaryLook, "Back");
        button.Rect.Place(Vector2.Zero, new Vector2(MenuLayout.Margin, 50f), new Vector2(230f, 110f));
        // Shares the back button's offset of 50 and height of 110, so both stand on one line; the
        // right alignment keeps names of different length against the margin.
        var title = SongScreenStyle.Text(engine, panel, name, 76f, GamePalette.Text, GameFonts.Black, "Heading");
        title.Alignment = TextAlignment.Right;
        title.Rect.Place(new Vector2(1f, 0f), new Vector2(-MenuLayout.Margin, 50f), new Vector2(760f, 110f));
    }

    /// <summary>
    /// The shade is added first so that whatever the caller adds next lies over it. Returns the
    /// rect, to which callers attach the dialog's component.
    /// </summary>
    internal static UIRect Overlay(Transform parent, string name)
    {
        var panel = UIBuilder.Element(parent, name);
        panel.Stretch();
        SongScreenStyle.Shade(panel.Transform, "Shade", GamePalette.Dim);
        return panel;
    }

    /// <summary>
    /// Stretched over the card, so positions inside a group match positions on the card itself, and
    /// hiding the group's object hides one whole state.
    /// </summary>
    internal static Transform Group(Transform card, string name)
    {
        var group = UIBuilder.Element(card, name);
        group.Stretch();
        return group.Transform;
    }

    internal static void Title(GameEngine engine, Transform parent, string text) =>
        SongScreenStyle.Text(engine, parent, text, GamePalette.HeadingSize, GamePalette.Text, GameFonts.Black, "Title")
            .Rect.Place(MenuLayout.Top, new Vector2(0f, 90f), new Vector2(820f, 90f));

    /// <summary>
    /// Starts at 210, below the title, and wraps. The default height ends at 370, 50 above the
    /// default button start; a caller that passes a greater height has to move the buttons as well.
    /// The label is returned for texts that are filled in later.
    /// </summary>
    internal static Label Body(GameEngine engine, Transform parent, string text, float height = 160f)
    {
        var body = SongScreenStyle.Text(engine, parent, text, GamePalette.BodySize, GamePalette.TextDim, GameFonts.Regular, "Body");
        body.Wrap = true;
        body.Rect.Place(MenuLayout.Top, new Vector2(0f, 210f), new Vector2(780f, height));
        return body;
    }

    /// <summary>
    /// Used when no top is given: 420 fits a body of the default height.
    /// </summary>
    internal static void Buttons(GameEngine engine, Transform parent, params (string Text, Action Click, SelectableLook Look)[] buttons) =>
        Buttons(engine, parent, 420f, buttons);

    /// <summary>
    /// Stacks the buttons downwards in the order given, so that order decides emphasis and Escape
    /// handling. An empty list adds nothing.
    /// </summary>
    internal static void Buttons(GameEngine engine, Transform parent, float top, params (string Text, Action Click, SelectableLook Look)[] buttons)
    {
        for (var i = 0; i < buttons.Length; i++)
        {
            var (text, click, look) = buttons[i];
            var button = UIBuilder.Button(parent, text, click, look, text);
            // A step of 160 with a height of 130 leaves a gap of 30: from 420, two buttons cover
            // 420 to 550 and 580 to 710.
            button.Rect.Place(MenuLayout.Top, new Vector2(0f, top + i * 160f), new Vector2(640f, 130f));
            // The heavier font marks the first choice as the main one. The search includes
            // inactive objects because the parent may be hidden while it is being built.
            if (i == 0) button.GetComponentInChildren<Label>(includeInactive: true)!.Font = GameFonts.Load(engine, GameFonts.Black);
            // The last of several choices is the way out: Escape chooses it.
            button.IsCancel = buttons.Length > 1 && i == buttons.Length - 1;
        }
    }

    private static void Pulse(GameEngine engine, Transform parent, string text, float top)
    {
        var label = SongScreenStyle.Text(engine, parent, text, GamePalette.BodySize, GamePalette.Accent, GameFonts.Bold, "Pulse");
        label.Rect.Place(MenuLayout.Top, new Vector2(0f, top), new Vector2(800f, 70f));
        // Fades to 0.35 opacity in 0.7 seconds and back in the same time, a cycle of 1.4 seconds.
        // It starts at build time and repeats without end, so showing the dialog needs no extra
        // call.
        label.FadeTo(0.35f, 0.7f).WithEase(Ease.InOutSine).RepeatForever(LoopMode.Yoyo);
    }
}
