/*
 * Builds the challenge menu, the start panel and the mailbox as separate panels under the main
 * menu and connects them. The player goes from the challenge menu through the matchmaker's search
 * to the start panel, where PLAY hands over to UIChallengeStartPanel. The public helpers Screen,
 * Button and BackButton give panels a common look, and Button is also used for the entries on the
 * home screen. Panels made by Screen start hidden and are opened by navigation.
 */
using System.Numerics;
using Tarvex.Engine;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Scenes.Menu;

/// <summary>
/// The challenge screens of the main menu: the challenge menu (instrument shown, always hard guitar,
/// the search with its loading and time-out panels), the start panel (song, preview, opponent) and the mailbox.
/// </summary>
public static class ChallengeScreensBuilder
{
    /// <summary>
    /// Shared by FIND OPPONENT, MAILBOX and PLAY. FIND OPPONENT at 1240 and MAILBOX at 1430 are 190
    /// apart, so the 150 height leaves a gap of 40.
    /// </summary>
    private static readonly Vector2 WideButton = new(760f, 150f);

    public static ChallengeScreens Build(GameEngine engine, Transform mainMenu, SongInformation song, PlayableSongs catalogue, Action goHome, Action startRun)
    {
        // The start panel and the mailbox come first because the challenge menu needs the mailbox
        // panel for its button, and the matchmaker's event needs the start panel as its target.
        var start = StartPanel(engine, mainMenu, song, goHome, startRun);
        var mailbox = MailboxScreenBuilder.Build(engine, mainMenu, goHome);
        var (challenge, matchmaker, select) = ChallengeMenu(engine, mainMenu, song, catalogue, goHome, mailbox.Panel);
        // This is the only link from the search to the start panel: when the matchmaker reports
        // that loading has finished, the start panel opens.
        matchmaker.OnLoadingFinishEvent += start.Panel.ForceNavigateToPanel;
        return new ChallengeScreens(challenge, matchmaker, select, start.Panel, start.StartPanel, mailbox.Panel, mailbox.Mailbox);
    }

    /// <summary>
    /// Builds the menu with both instrument cards, the matchmaker and its two search overlays. The
    /// selection and matchmaker components live on the panel itself, so they are inactive whenever
    /// the panel is.
    /// </summary>
    private static (MenuPanel, MainMenuMatchCreator, UIChallengeInstrumentSelect) ChallengeMenu(
        GameEngine engine, Transform parent, SongInformation song, PlayableSongs catalogue, Action goHome, MenuPanel mailbox)
    {
        var panel = Screen(engine, parent, "Challenge", "CHALLENGE");
        var body = SongScreenStyle.Text(engine, panel.Transform,
            "Play a song against another player. You are matched with someone's open challenge, or you set the score to beat.",
            GamePalette.BodySize, GamePalette.TextDim, GameFonts.Regular, "About");
        body.Wrap = true;
        body.Rect.Place(MenuLayout.Top, new Vector2(0f, 420f), new Vector2(960f, 200f));

        var select = panel.AddComponent<UIChallengeInstrumentSelect>();
        select.songInfo = song;
        var (guitarHighlight, guitarBackground) = InstrumentCard(engine, panel.Transform, "GUITAR", "Hard", -230f, select.OnGuitarSelected);
        var (drumsHighlight, drumsBackground) = InstrumentCard(engine, panel.Transform, "DRUMS", "Guitar only", 230f, select.OnDrumsSelected);
        select.guitarHighlight = guitarHighlight;
        select.guitarBG = guitarBackground;
        select.drumsHighlight = drumsHighlight;
        select.drumsBG = drumsBackground;
        // Makes guitar the initial choice. It runs after the four images are assigned, so the
        // selection has its highlights and backgrounds to work with.
        select.OnGuitarSelected();
        var note = SongScreenStyle.Text(engine, panel.Transform, "Challenges are always played on hard guitar.", GamePalette.SmallSize, GamePalette.Warning, GameFonts.Bold, "Rule");
        note.Rect.Place(MenuLayout.Top, new Vector2(0f, 1080f), new Vector2(960f, 60f));

        var matchmaker = panel.AddComponent<MainMenuMatchCreator>();
        matchmaker.songInfo = song;
        matchmaker.songManager = catalogue;
        // Gives the matchmaker the panel's object, so that it can hide the menu while an overlay
        // is up.
        matchmaker.mainPanel = panel.SceneObject;
        var find = Button(engine, panel.Transform, "FIND OPPONENT", matchmaker.OnNextClicked, GamePalette.HotLook, GameFonts.Black);
        find.Rect.Place(MenuLayout.Top, new Vector2(0f, 1240f), WideButton);
        var mail = Button(engine, panel.Transform, "MAILBOX", mailbox.ForceNavigateToPanel, GamePalette.SecondaryLook, GameFonts.Bold);
        mail.Rect.Place(MenuLayout.Top, new Vector2(0f, 1430f), WideButton);
        BackButton(engine, panel.Transform, goHome);

        // The search overlays sit beside the panel, so hiding the panel on a time-out keeps them up.
        matchmaker.loadingPanel = MenuDialogs.Searching(engine, parent);
        // A retry switches the panel back on before it searches again, because the matchmaker is a
        // component of that panel and would otherwise start on an inactive object. Going back
        // leaves straight for home.
        matchmaker.timeoutPanel = MenuDialogs.SearchTimedOut(engine, parent,
            retry: () => { panel.SceneObject.SetActive(true); matchmaker.OnNextClicked(); },
            back: goHome);
        return (panel, matchmaker, select);
    }

    /// <summary>
    /// Builds one instrument button and returns the two images that show its state. The button's
    /// own text stays empty, since the images are added over it; the name and detail are added last
    /// so that they draw on top. At x -230 and 230, two cards 400 wide leave a gap of 60.
    /// </summary>
    private static (Image Highlight, Image Background) InstrumentCard(GameEngine engine, Transform parent, string name, string detail, float x, Action select)
    {
        var card = UIBuilder.Button(parent, "", select, GamePalette.SecondaryLook, name);
        card.Rect.Place(MenuLayout.Top, new Vector2(x, 700f), new Vector2(400f, 320f));
        var background = UIBuilder.Image(card.Transform, "Background", null, GamePalette.Surface);
        background.Rect.Stretch();
        var highlight = UIBuilder.Image(card.Transform, "Highlight", null, GamePalette.AccentAlt.WithAlpha(0.35f));
        highlight.Rect.Stretch();
        SongScreenStyle.Text(engine, card.Transform, name, GamePalette.HeadingSize, GamePalette.Text, GameFonts.Black, "Name")
            .Rect.Place(MenuLayout.Top, new Vector2(0f, 90f), new Vector2(380f, 90f));
        SongScreenStyle.Text(engine, card.Transform, detail, GamePalette.SmallSize, GamePalette.TextDim, GameFonts.Bold, "Detail")
            .Rect.Place(MenuLayout.Top, new Vector2(0f, 200f), new Vector2(380f, 60f));
        return (highlight, background);
    }

    /// <summary>
    /// Builds the panel shown once a search has ended. Song name, artist and length are created
    /// empty and handed to the UIChallengeStartPanel with the song, so no song text is written
    /// here.
    /// </summary>
    private static (MenuPanel Panel, UIChallengeStartPanel StartPanel) StartPanel(GameEngine engine, Transform parent, SongInformation song, Action goHome, Action startRun)
    {
        var panel = Screen(engine, parent, "Challenge start", "YOUR CHALLENGE");
        var card = SongScreenStyle.Card(panel.Transform, "Song", new Vector2(960f, 620f), GamePalette.AccentAlt);
        card.Rect.Place(MenuLayout.Top, new Vector2(0f, 420f), new Vector2(960f, 620f));
        var start = panel.AddComponent<UIChallengeStartPanel>();
        start.songInfo = song;
        start.songName = SongScreenStyle.Text(engine, card.Transform, "", 72f, GamePalette.Text, GameFonts.Black, "Song name");
        start.songName.Rect.Place(MenuLayout.Top, new Vector2(0f, 70f), new Vector2(900f, 100f));
        start.artistName = SongScreenStyle.Text(engine, card.Transform, "", GamePalette.BodySize, GamePalette.TextDim, GameFonts.Bold, "Artist");
        start.artistName.Rect.Place(MenuLayout.Top, new Vector2(0f, 180f), new Vector2(900f, 64f));
        start.songDuration = SongScreenStyle.Text(engine, card.Transform, "", GamePalette.SmallSize, GamePalette.TextDim, GameFonts.Regular, "Length");
        start.songDuration.Rect.Place(MenuLayout.Top, new Vector2(0f, 255f), new Vector2(900f, 50f));
        var mode = SongScreenStyle.Text(engine, card.Transform, "HARD GUITAR", GamePalette.SmallSize, GamePalette.Warning, GameFonts.Bold, "Mode");
        mode.Rect.Place(MenuLayout.Top, new Vector2(0f, 330f), new Vector2(900f, 50f));
        var preview = Button(engine, card.Transform, "PLAY PREVIEW", start.StartPreview, GamePalette.SecondaryLook, GameFonts.Bold);
        preview.Rect.Place(MenuLayout.Top, new Vector2(0f, 430f), new Vector2(560f, 120f));
        // A small marker at the left end of the preview button. Only the image is disabled, not
        // its object, so it is shown again through Enabled.
        start.previewPlaying = UIBuilder.Image(preview.Transform, "Playing", null, GamePalette.Success);
        start.previewPlaying.Rect.Place(new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(30f, 30f));
        start.previewPlaying.Enabled = false;
        // The preview plays through an AudioSource of its own on this panel, and the start
        // component gets the preview only after that source is set.
        var songPreview = panel.AddComponent<SongPreview>();
        songPreview.previewAudioSource = panel.AddComponent<AudioSource>();
        start.preview = songPreview;

        var versus = SongScreenStyle.Text(engine, panel.Transform, "OPPONENT", GamePalette.SmallSize, GamePalette.TextDim, GameFonts.Bold, "Versus");
        versus.Rect.Place(MenuLayout.Top, new Vector2(0f, 1120f), new Vector2(960f, 50f));
        // Shows the searching text until an opponent's name replaces it. Wrap and the 180 high box
        // leave room for a longer text.
        start.opponentName = SongScreenStyle.Text(engine, panel.Transform, UIChallengeStartPanel.SearchingText, GamePalette.HeadingSize, GamePalette.Accent, GameFonts.Black, "Opponent");
        start.opponentName.Wrap = true;
        start.opponentName.Rect.Place(MenuLayout.Top, new Vector2(0f, 1190f), new Vector2(960f, 180f));
        start.opponentTimeoutTime = 8f;
        // PLAY does not call this directly: the click goes to StartMatch, and the component holds
        // the callback for starting the run.
        start.startRun = startRun;
        var play = Button(engine, panel.Transform, "PLAY", start.StartMatch, GamePalette.HotLook, GameFonts.Black);
        play.Rect.Place(MenuLayout.Top, new Vector2(0f, 1500f), WideButton);
        BackButton(engine, panel.Transform, goHome);
        return (panel, start);
    }

    /// <summary>A full panel of the main menu with its title.</summary>
    public static MenuPanel Screen(GameEngine engine, Transform parent, string name, string title)
    {
        var rect = UIBuilder.Element(parent, name);
        rect.Stretch();
        var panel = rect.AddComponent<MenuPanel>();
        SongScreenStyle.Text(engine, panel.Transform, title, 110f, GamePalette.Text, GameFonts.Black, "Title")
            .Rect.Place(MenuLayout.Top, new Vector2(0f, 240f), new Vector2(1000f, 150f));
        // Hidden before it is returned, so callers add their content and components to an inactive
        // panel.
        rect.SceneObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Creates a button whose text is also its object name, then replaces the label's font. The
    /// label is looked up with inactive objects included, because panels from Screen are already
    /// hidden when their buttons are added.
    /// </summary>
    public static Button Button(GameEngine engine, Transform parent, string text, Action onClick, SelectableLook look, string font)
    {
        var button = UIBuilder.Button(parent, text, onClick, look, text);
        button.GetComponentInChildren<Label>(includeInactive: true)!.Font = GameFonts.Load(engine, font);
        return button;
    }

    /// <summary>
    /// Anchored to the lower edge, where the negative offset lifts the button 140 into the panel.
    /// </summary>
    public static void BackButton(GameEngine engine, Transform parent, Action goHome) =>
        Button(engine, parent, "BACK", goHome, GamePalette.SecondaryLook, GameFonts.Bold)
            .Rect.Place(MenuLayout.Bottom, new Vector2(0f, -140f), new Vector2(560f, 130f));
}
