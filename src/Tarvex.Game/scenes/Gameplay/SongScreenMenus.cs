/*
 * Builds the overlays of the song screen in code: each method creates its elements, wires the
 * buttons to the callbacks it is given and returns the object or component the caller works with
 * afterwards. Apart from the start card, which makes a canvas of its own and stays visible, the
 * overlays are left inactive for other code to show. AddEndScreen gets its cards from ResultPanel
 * and MatchedResultPanel and stores them on the end canvas it receives. Positions inside a card
 * are fixed offsets from its top edge, so moving or enlarging one line means checking the lines
 * below it.
 */
using System.Numerics;
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Scenes.Gameplay;

/// <summary>The song screen's cards: the start card, the pause menu, the fail screen and the end screen.</summary>
public static class SongScreenMenus
{
    /// <summary>
    /// Size of the pause card. The lowest button is placed at 870, which leaves 180 of the 1050
    /// height for that button and the bottom margin.
    /// </summary>
    private static readonly Vector2 CardSize = new(860f, 1050f);

    /// <summary>The start card that holds the song button; the button hides it (its whole canvas) when a run starts.</summary>
    public static SongButton AddStartCard(GameEngine engine, SongInformation song, string mode)
    {
        var canvas = UIBuilder.Canvas(engine, "Song start", 300);
        SongScreenStyle.Shade(canvas.Transform, "Shade", GamePalette.Dim);
        var card = SongScreenStyle.Card(canvas.Transform, "Card", new Vector2(860f, 720f), GamePalette.Accent);
        var title = SongScreenStyle.Text(engine, card.Transform, CountInBuilder.SongTitle(song), 84f, GamePalette.Text, GameFonts.Black, "Song");
        // AutoSize lets a long title shrink to fit the 780 by 110 box, while MaxSize stops a short
        // one from growing beyond the 84 it was created with.
        title.AutoSize = true;
        title.MaxSize = 84f;
        title.Rect.Place(SongScreenStyle.Top, new Vector2(0f, 90f), new Vector2(780f, 110f));
        SongScreenStyle.Text(engine, card.Transform, song.song.ArtistDisplayName, GamePalette.BodySize, GamePalette.Accent, GameFonts.Bold, "Artist")
            .Rect.Place(SongScreenStyle.Top, new Vector2(0f, 210f), new Vector2(780f, 60f));
        SongScreenStyle.Text(engine, card.Transform, mode, GamePalette.SmallSize, GamePalette.TextDim, GameFonts.Regular, "Mode")
            .Rect.Place(SongScreenStyle.Top, new Vector2(0f, 290f), new Vector2(780f, 50f));
        // Created without a click handler because the click belongs to the SongButton, which can
        // be added only once this button's object exists.
        var play = UIBuilder.Button(card.Transform, "PLAY", null, GamePalette.PrimaryLook, "Play");
        play.Rect.Place(SongScreenStyle.Top, new Vector2(0f, 450f), new Vector2(640f, 150f));
        var starter = play.SceneObject.AddComponent<SongButton>();
        play.Clicked += starter.OnClick;
        return starter;
    }

    /// <summary>
    /// Returns the whole menu hidden. The four actions are passed straight to the buttons and
    /// nothing is added around them, so closing the menu and resuming the song is up to the
    /// callbacks.
    /// </summary>
    public static SceneObject AddPauseMenu(GameEngine engine, Transform root, string songTitle, Action resume, Action replay, Action settings, Action leave)
    {
        var menu = UIBuilder.Element(root, "Pause menu");
        menu.Stretch();
        SongScreenStyle.Shade(menu.Transform, "Shade", GamePalette.Dim);
        var card = SongScreenStyle.Card(menu.Transform, "Card", CardSize, GamePalette.Accent);
        SongScreenStyle.Text(engine, card.Transform, "PAUSED", GamePalette.TitleSize, GamePalette.Text, GameFonts.Black, "Title")
            .Rect.Place(SongScreenStyle.Top, new Vector2(0f, 80f), new Vector2(780f, 120f));
        SongScreenStyle.Text(engine, card.Transform, songTitle, GamePalette.BodySize, GamePalette.TextDim, GameFonts.Bold, "Song")
            .Rect.Place(SongScreenStyle.Top, new Vector2(0f, 210f), new Vector2(780f, 60f));
        // The buttons step down by 170: 360, 530, 700, 870. A fifth would land at 1040, almost at
        // the lower edge of the 1050 high card, so CardSize must grow with the list.
        SongScreenStyle.StackedButton(card.Transform, "RESUME", resume, GamePalette.PrimaryLook, 360f);
        SongScreenStyle.StackedButton(card.Transform, "REPLAY", replay, GamePalette.SecondaryLook, 530f);
        SongScreenStyle.StackedButton(card.Transform, "SETTINGS", settings, GamePalette.SecondaryLook, 700f);
        SongScreenStyle.StackedButton(card.Transform, "MENU", leave, GamePalette.SecondaryLook, 870f);
        menu.SceneObject.SetActive(false);
        return menu.SceneObject;
    }

    /// <summary>The fail animation, and under it the fail menu it opens when it has played out: how far the run got, its figures, replay and menu.</summary>
    public static (FailSequence Animation, SceneObject Menu) AddFailScreen(GameEngine engine, Transform root, RunResultTally tally, Action replay, Action leave)
    {
        // The animation and the fail menu are siblings under the root, not parent and child, so
        // each can be active while the other is hidden.
        var failure = UIBuilder.Element(root, "Fail animation");
        failure.Stretch();
        var sequence = failure.AddComponent<FailSequence>();
        sequence.Wash = SongScreenStyle.Shade(failure.Transform, "Wash", GamePalette.Danger);
        sequence.Title = SongScreenStyle.Text(engine, failure.Transform, "SONG FAILED", 130f, GamePalette.Text, GameFonts.Black, "Title");
        // Anchored at a quarter of the height, while the menu is anchored at 0.6, so that the
        // title has its own space above the menu card.
        sequence.Title.Rect.Place(new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(1100f, 180f));
        failure.SceneObject.SetActive(false);

        // Used for both the card and its placement, which have to agree. The height is fixed and
        // does not follow GridHeight, so a taller grid needs a larger value here.
        var size = new Vector2(900f, 1180f);
        var menu = SongScreenStyle.Card(root, "Fail menu", size, GamePalette.Danger);
        menu.Rect.Place(new Vector2(0.5f, 0.6f), Vector2.Zero, size);
        SongScreenStyle.Text(engine, menu.Transform, "Out of health. Try again?", GamePalette.BodySize, GamePalette.Text, GameFonts.Bold, "Message")
            .Rect.Place(SongScreenStyle.Top, new Vector2(0f, 60f), new Vector2(780f, 70f));
        // The grid sits lower than the progress part (320 against 160) but is built first, because
        // AddProgress needs what AddGrid returns.
        var figures = RunResultBuilder.AddGrid(engine, menu.Transform, 320f, tally, GamePalette.AccentAlt);
        RunResultBuilder.AddProgress(engine, menu.Transform, 160f, figures, GamePalette.Danger);
        // Both buttons are placed from the grid's lower edge, 320 + GridHeight, with 40 of space
        // before the first and 160 from one button to the next. The 320 has to stay equal to the
        // top passed to AddGrid.
        SongScreenStyle.StackedButton(menu.Transform, "REPLAY", replay, GamePalette.HotLook, 320f + RunResultBuilder.GridHeight + 40f);
        SongScreenStyle.StackedButton(menu.Transform, "MENU", leave, GamePalette.SecondaryLook, 320f + RunResultBuilder.GridHeight + 200f);
        menu.SceneObject.SetActive(false);
        // No link between the two is made here. The caller gets both, so that it can show the menu
        // once the animation has ended.
        return (sequence, menu.SceneObject);
    }

    /// <summary>The end screen: a result panel per kind of run over one shade, and the replay and menu buttons.</summary>
    public static SceneObject AddEndScreen(GameEngine engine, Transform root, UISongEndCanvas endCanvas, RunResultTally tally, Action replay, Action leave)
    {
        var screen = endCanvas.SceneObject;
        // The screen is the object that already carries the end canvas, not a new element, so it
        // only needs a rect that fills its parent.
        screen.AddComponent<UIRect>().Stretch();
        SongScreenStyle.Shade(screen.Transform, "Shade", GamePalette.Dim);
        // All three displays are built up front and start hidden; choosing one is left to the code
        // that uses the end canvas. The matched panel takes no tally because it shows scores and
        // names but no figures grid.
        endCanvas.singlePlayerDisplay = ResultPanel(engine, screen.Transform, "Single player result", "SONG COMPLETE", GamePalette.Accent, tally);
        endCanvas.unmatchedChallengeDisplay = ResultPanel(engine, screen.Transform, "Challenge result", "CHALLENGE SENT", GamePalette.AccentAlt, tally);
        endCanvas.matchedChallengeDisplay = MatchedResultPanel(engine, screen.Transform);
        var buttons = UIBuilder.Element(screen.Transform, "End options");
        // Places the row from the card's lower edge, so it follows a change of card size or
        // offset. With 1180 and -110 that edge is at 590 - 110 = 480 below the centre; adding 110
        // puts the row's middle at 590, and its 140 high buttons start at 520, 40 below the card.
        buttons.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, ResultCardSize.Y / 2f + ResultCardOffset + 110f), new Vector2(860f, 150f));
        var again = UIBuilder.Button(buttons.Transform, "REPLAY", replay, GamePalette.PrimaryLook);
        // The buttons are anchored to opposite ends of the 860 wide row, so two widths of 410
        // leave a gap of 40 between them.
        again.Rect.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(410f, 140f));
        var menu = UIBuilder.Button(buttons.Transform, "MENU", leave, GamePalette.SecondaryLook);
        menu.Rect.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(410f, 140f));
        screen.SetActive(false);
        return screen;
    }

    /// <summary>The line between the result and the buttons that tells a tournament player their score was not entered.</summary>
    public static Label AddTournamentNotice(GameEngine engine, Transform endScreen)
    {
        // Starts empty and hidden; the returned label is for the caller to fill with text and
        // activate when there is something to tell.
        var notice = SongScreenStyle.Text(engine, endScreen, "", GamePalette.SmallSize, GamePalette.Warning, GameFonts.Bold, "Tournament notice");
        notice.Wrap = true;
        // Measured from the screen's centre. The matched challenge card ends at -200 + 450 = 250,
        // so the notice lies at its lower edge and well above the buttons.
        notice.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 290f), new Vector2(860f, 90f));
        notice.SceneObject.SetActive(false);
        return notice;
    }

    /// <summary>The result of a challenge with an opponent: the run's score, then winner and loser.</summary>
    private static UIScoreDisplayChallengeMatched MatchedResultPanel(GameEngine engine, Transform parent)
    {
        var accent = GamePalette.AccentAlt;
        var card = SongScreenStyle.Card(parent, "Matched challenge result", new Vector2(900f, 900f), accent);
        card.Rect.Place(SongScreenStyle.Centre, new Vector2(0f, -200f), new Vector2(900f, 900f));
        var panel = card.SceneObject.AddComponent<UIScoreDisplayChallengeMatched>();
        // Adds one line to the card and returns its label. The box is 16 higher than the font
        // size: the score, at size 130 from 200, ends at 346, clear of the song name at 370. The x
        // value shifts the box from the card's middle.
        Label Line(string name, string text, float size, Tarvex.Engine.Rendering.Color color, string font, float x, float top, float width, TextAlignment alignment = TextAlignment.Center)
        {
            var label = SongScreenStyle.Text(engine, card.Transform, text, size, color, font, name);
            label.Alignment = alignment;
            label.Rect.Place(SongScreenStyle.Top, new Vector2(x, top), new Vector2(width, size + 16f));
            return label;
        }
        Line("Heading", "CHALLENGE RESULT", GamePalette.SmallSize, GamePalette.TextDim, GameFonts.Bold, 0f, 50f, 820f);
        panel.highscoreInfo = Line("Info", "MATCH SCORE", GamePalette.HeadingSize, accent, GameFonts.Black, 0f, 110f, 820f);
        panel.scoreDisplay = Line("Score", "0", 130f, GamePalette.Text, GameFonts.Black, 0f, 200f, 820f);
        panel.songName = Line("Song", "", GamePalette.BodySize, GamePalette.Text, GameFonts.Bold, 0f, 370f, 820f);
        panel.artistName = Line("Artist", "", GamePalette.SmallSize, GamePalette.TextDim, GameFonts.Regular, 0f, 440f, 820f);
        // A row of three columns: caption from -400 to -200, name from -230 to 190, score from 210
        // to 410. The caption starts 4 lower because its font is smaller, which keeps the texts
        // level.
        panel.winnerLabel = Line("Winner caption", "WINNER", 34f, GamePalette.Success, GameFonts.Bold, -300f, 540f, 200f, TextAlignment.Left);
        panel.winnerUsername = Line("Winner", "", 46f, GamePalette.Text, GameFonts.Bold, -20f, 536f, 420f, TextAlignment.Left);
        panel.winnerScore = Line("Winner score", "", 46f, GamePalette.Text, GameFonts.Black, 310f, 536f, 200f, TextAlignment.Right);
        // Repeats the winner's columns 100 further down, so a change to one row's x positions or
        // widths belongs in the other as well.
        panel.loserLabel = Line("Loser caption", "LOSER", 34f, GamePalette.Danger, GameFonts.Bold, -300f, 640f, 200f, TextAlignment.Left);
        panel.loserUsername = Line("Loser", "", 46f, GamePalette.TextDim, GameFonts.Bold, -20f, 636f, 420f, TextAlignment.Left);
        panel.loserScore = Line("Loser score", "", 46f, GamePalette.TextDim, GameFonts.Black, 310f, 636f, 200f, TextAlignment.Right);
        panel.loserStatus = Line("Loser status", "", 34f, GamePalette.Warning, GameFonts.Regular, 0f, 740f, 820f);
        panel.loserStatus.Wrap = true;
        card.SceneObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Shared by ResultPanel, which sizes the card with it, and AddEndScreen, which places the
    /// buttons under the card.
    /// </summary>
    private static readonly Vector2 ResultCardSize = new(900f, 1180f);
    /// <summary>
    /// Negative moves the card up from the centre, which makes room for the buttons beneath it.
    /// </summary>
    private const float ResultCardOffset = -110f;

    /// <summary>
    /// Builds one hidden result card for either a single player run or a challenge without an
    /// opponent; only name, heading, accent and target field differ. The labels are handed to the
    /// component as references, and the song and artist lines stay empty here.
    /// </summary>
    private static UIHighscoreSinglePlayer ResultPanel(GameEngine engine, Transform parent, string name, string heading, Tarvex.Engine.Rendering.Color accent, RunResultTally tally)
    {
        var card = SongScreenStyle.Card(parent, name, ResultCardSize, accent);
        card.Rect.Place(SongScreenStyle.Centre, new Vector2(0f, ResultCardOffset), ResultCardSize);
        var panel = card.SceneObject.AddComponent<UIHighscoreSinglePlayer>();
        SongScreenStyle.Text(engine, card.Transform, heading, GamePalette.SmallSize, GamePalette.TextDim, GameFonts.Bold, "Heading")
            .Rect.Place(SongScreenStyle.Top, new Vector2(0f, 60f), new Vector2(780f, 50f));
        panel.HighscoreInfo = SongScreenStyle.Text(engine, card.Transform, "SCORE", GamePalette.HeadingSize, accent, GameFonts.Black, "Info");
        panel.HighscoreInfo.Rect.Place(SongScreenStyle.Top, new Vector2(0f, 130f), new Vector2(780f, 90f));
        panel.ScoreDisplay = SongScreenStyle.Text(engine, card.Transform, "0", 150f, GamePalette.Text, GameFonts.Black, "Score");
        panel.ScoreDisplay.Rect.Place(SongScreenStyle.Top, new Vector2(0f, 240f), new Vector2(780f, 180f));
        panel.SongName = SongScreenStyle.Text(engine, card.Transform, "", GamePalette.BodySize, GamePalette.Text, GameFonts.Bold, "Song");
        panel.SongName.Rect.Place(SongScreenStyle.Top, new Vector2(0f, 470f), new Vector2(780f, 64f));
        panel.ArtistName = SongScreenStyle.Text(engine, card.Transform, "", GamePalette.SmallSize, GamePalette.TextDim, GameFonts.Regular, "Artist");
        panel.ArtistName.Rect.Place(SongScreenStyle.Top, new Vector2(0f, 545f), new Vector2(780f, 50f));
        // The grid starts at 640, which leaves 540 of the card's 1180 height for it. Its return
        // value is not needed because this card has no progress part.
        RunResultBuilder.AddGrid(engine, card.Transform, 640f, tally, accent);
        card.SceneObject.SetActive(false);
        return panel;
    }
}
