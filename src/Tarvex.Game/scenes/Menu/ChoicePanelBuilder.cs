/*
 * Builds the card where the player picks instrument and difficulty, sees owned powerups and starts
 * a normal or a practice run. Build creates the whole tree once, hands the parts that change later
 * to SongMenuButtons, and leaves the panel hidden for that menu to open. The option clicks go
 * straight to the menu's own methods, so no choice is stored here. PLAY and the practice card
 * share one PracticeChoice and end in the same menu.OnPlayClicked; the difference is that PLAY
 * clears the choice first.
 */
using System.Numerics;
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Scenes.Menu;

/// <summary>
/// The instrument and difficulty panel over the song list: two choices of two, each option showing a
/// lit look when chosen and a quiet one when not, then play, practice and back.
/// </summary>
public static class ChoicePanelBuilder
{
    /// <summary>The card's size; the practice card opens over it at the same size.</summary>
    internal static readonly Vector2 CardSize = new(960f, 1320f);
    /// <summary>
    /// Two options of 400 centred at -220 and 220 cover -420 to -20 and 20 to 420, which leaves a
    /// gap of 40 between them and fits the 960 wide card.
    /// </summary>
    private static readonly Vector2 OptionSize = new(400f, 220f);
    /// <summary>
    /// Both layouts fill the same span of 760. Beside practice, PLAY covers -380 to 80, and
    /// PRACTICE (280 wide, centred at 240) covers 100 to 380; alone, PLAY covers -380 to 380.
    /// Change one width and the other button's place has to follow.
    /// </summary>
    private static readonly (Vector2 Position, Vector2 Size) PlayBeside = (new Vector2(-150f, 880f), new Vector2(460f, 170f));
    private static readonly (Vector2 Position, Vector2 Size) PlayAlone = (new Vector2(0f, 880f), new Vector2(760f, 170f));

    /// <summary>
    /// The menu must already exist, since its methods are bound as click handlers and its fields
    /// are filled here. Calling this again for the same menu would replace those references with
    /// the newer panel's.
    /// </summary>
    public static void Build(GameEngine engine, Transform parent, SongMenuButtons menu, MenuPanel powerupExchange, PracticeChoice practice)
    {
        var panel = UIBuilder.Element(parent, "Instrument and difficulty");
        panel.Stretch();
        panel.AddComponent<DifficultyPanel>();
        SongScreenStyle.Shade(panel.Transform, "Shade", GamePalette.Dim);
        var card = SongScreenStyle.Card(panel.Transform, "Card", CardSize, GamePalette.Accent);

        Heading(engine, card.Transform, "INSTRUMENT", 70f);
        // Each call returns the lit image first and the quiet one second. The menu receives both
        // below, because choosing an option means showing one image and hiding the other.
        var (guitar, guitarIdle) = Option(engine, card.Transform, "GUITAR", "Melody lanes", -220f, 150f, GamePalette.Accent, menu.Guitar_Selected);
        var (drums, drumsIdle) = Option(engine, card.Transform, "DRUMS", "Beat lanes", 220f, 150f, GamePalette.Accent, menu.Drums_Selected);
        Heading(engine, card.Transform, "DIFFICULTY", 440f);
        var (easy, easyIdle) = Option(engine, card.Transform, "EASY", "Fewer notes", -220f, 520f, GamePalette.Success, menu.EasyMode_Selected);
        var (hard, hardIdle) = Option(engine, card.Transform, "HARD", "Every note", 220f, 520f, GamePalette.Danger, menu.HardMode_Selected);
        (menu.GuitarSelect, menu.GuitarBackground, menu.DrumsSelect, menu.DrumBackground) = (guitar, guitarIdle, drums, drumsIdle);
        (menu.EasySelected, menu.EasyBackground, menu.HardSelected, menu.HardBackground) = (easy, easyIdle, hard, hardIdle);

        // The row stands at 770 and is 70 high, so it fits between the difficulty options, which
        // end at 520 + 220 = 740, and PLAY at 880.
        OwnedPowerups(engine, card.Transform, menu, powerupExchange);

        var play = UIBuilder.Button(card.Transform, "PLAY", () =>
        {
            // The clear has to come before the start. The practice card writes to this same
            // object, so a choice left over from it would otherwise still be set when a normal run
            // begins.
            practice.Clear();
            menu.OnPlayClicked();
        }, GamePalette.HotLook, "Play");
        play.Rect.Place(MenuLayout.Top, PlayBeside.Position, PlayBeside.Size);
        // The label is looked up with inactive objects included, and the result is taken as
        // present: a button built without a label would fail here with a null reference.
        play.GetComponentInChildren<Label>(includeInactive: true)!.Font = GameFonts.Load(engine, GameFonts.Black);
        // The play button also carries the run's starter, which hides this whole menu when the run begins.
        menu.PlayButton = play.AddComponent<SongButton>();
        var back = UIBuilder.Button(card.Transform, "BACK", menu.OnBackClicked, GamePalette.SecondaryLook, "Back");
        back.IsCancel = true;
        back.Rect.Place(MenuLayout.Top, new Vector2(0f, 1090f), new Vector2(760f, 130f));
        // This runs after PLAY is placed, because the offer takes PLAY's rect and moves it between
        // the two layouts.
        AddPractice(engine, panel.Transform, card.Transform, menu, practice, play.Rect);
        AddPlayNotice(engine, panel.Transform, menu);
        // The panel is switched off only once everything in it is built and wired. The menu opens
        // it through the reference stored on the next line.
        panel.SceneObject.SetActive(false);
        menu.DifficultyPanel = panel.SceneObject;
    }

    /// <summary>PRACTICE beside PLAY (not for a challenge), opening the practice card over this one.</summary>
    private static void AddPractice(GameEngine engine, Transform panel, Transform card, SongMenuButtons menu, PracticeChoice practice, UIRect play)
    {
        // The practice card gets menu.OnPlayClicked itself and not PLAY's handler, so starting
        // from there keeps the practice choice. It is parented to the panel, not to the card, and
        // is therefore hidden along with the panel.
        var practicePanel = PracticePanelBuilder.Build(engine, panel, menu.songInfo, practice, menu.OnPlayClicked);
        var button = UIBuilder.Button(card, "PRACTICE", () => practicePanel.SetActive(true), GamePalette.PrimaryLook, "Practice");
        // Y position and height come from PlayBeside, so the two buttons stay in one row if that
        // tuple is changed.
        button.Rect.Place(MenuLayout.Top, new Vector2(240f, PlayBeside.Position.Y), new Vector2(280f, PlayBeside.Size.Y));
        var label = button.GetComponentInChildren<Label>(includeInactive: true)!;
        label.Font = GameFonts.Load(engine, GameFonts.Black);
        label.Color = GamePalette.Background;
        label.MaxSize = 44f;
        // The component sits on the card and not on the PRACTICE button, so it stays active when
        // that button is hidden.
        var offer = card.SceneObject.AddComponent<PracticeOffer>();
        // A delegate is passed and not a value, so the mode is read each time it is asked for. A
        // mode picked after this panel was built still counts.
        offer.Offered = () => menu.SelectedGameplayMode != GameplayMode.CHALLENGE;
        offer.Play = play;
        offer.Practice = button.SceneObject;
        (offer.PlayBeside, offer.PlayAlone) = (PlayBeside, PlayAlone);
    }

    /// <summary>Under the card: why PLAY did not start the song, when it cannot.</summary>
    private static void AddPlayNotice(GameEngine engine, Transform panel, SongMenuButtons menu)
    {
        var pill = UIBuilder.Panel(panel, "Play notice", GamePalette.Surface.WithAlpha(0.97f));
        // The offset is 1320 / 2 + 120 = 780 from the centre. The notice is 160 high, so its top
        // edge is at 700, which is 40 below the card's lower edge at 660.
        pill.Rect.Place(SongScreenStyle.Centre, new Vector2(0f, CardSize.Y / 2f + 120f), new Vector2(CardSize.X, 160f));
        pill.CornerRadius = 32f;
        pill.BorderColor = GamePalette.Danger;
        pill.BorderThickness = 4f;
        // The text is empty at first because the reason is known only when a start is refused.
        // Wrapping lets a longer reason use several lines inside the 24 margin.
        var text = SongScreenStyle.Text(engine, pill.Transform, "", GamePalette.SmallSize, GamePalette.Text, GameFonts.Bold, "Reason");
        text.Wrap = true;
        text.Rect.Stretch(24f);
        pill.SceneObject.SetActive(false);
        // The menu gets the object to show or hide and the label to write to; nothing in this
        // builder does either after this point.
        menu.PlayNotice = pill.SceneObject;
        menu.PlayNoticeText = text;
    }

    /// <summary>The powerups the player owns, read again each time the panel opens, and the way to buy more.</summary>
    private static void OwnedPowerups(GameEngine engine, Transform card, SongMenuButtons menu, MenuPanel powerupExchange)
    {
        var row = UIBuilder.Element(card, "Powerups");
        row.Place(MenuLayout.Top, new Vector2(0f, 770f), new Vector2(860f, 70f));
        // The selector lives on the row itself, so it is switched on and off together with the
        // panel that holds the row.
        var selector = row.AddComponent<PowerupSelector>();
        selector.buyMorePowerupPanel = powerupExchange;
        SongScreenStyle.Text(engine, row.Transform, "OWNED", GamePalette.SmallSize, GamePalette.TextDim, GameFonts.Bold, "Heading")
            .Rect.Place(MenuLayout.Top, new Vector2(-350f, 10f), new Vector2(160f, 50f));
        // The selector keeps only the two number labels; the captions beside them never change.
        selector.comboAmount = Count(engine, row.Transform, "x3 COMBO", -150f, GamePalette.AccentAlt);
        selector.healthAmount = Count(engine, row.Transform, "+ HEAL", 80f, GamePalette.Accent);
        var buyMore = UIBuilder.Button(row.Transform, "BUY MORE", () =>
        {
            // The song menu keeps the chosen song, instrument and difficulty for the way back.
            menu.OnClickBuyPowerups();
            selector.OnClickBuyMore();
        }, GamePalette.PrimaryLook, "Buy more");
        // Anchored to the row's right edge, the button covers 210 to 430 of a row that runs from
        // -430 to 430. That leaves 20 after the last amount, which ends at 190.
        buyMore.Rect.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(220f, 70f));
        var label = buyMore.GetComponentInChildren<Label>(includeInactive: true)!;
        label.Font = GameFonts.Load(engine, GameFonts.Black);
        label.Color = GamePalette.Background;
        // The cap is lower than PRACTICE's 44 because this button is only 70 high.
        label.MaxSize = 34f;
    }

    /// <summary>
    /// Builds a caption and its number around x and returns only the number. For x = 80 the caption
    /// is centred at 40 and covers -45 to 125, and the number is centred at 160 and covers 130 to
    /// 190.
    /// </summary>
    private static Label Count(GameEngine engine, Transform row, string name, float x, Color accent)
    {
        SongScreenStyle.Text(engine, row, name, GamePalette.SmallSize, accent, GameFonts.Black, name)
            .Rect.Place(MenuLayout.Top, new Vector2(x - 40f, 10f), new Vector2(170f, 50f));
        var amount = SongScreenStyle.Text(engine, row, "0", GamePalette.SmallSize, GamePalette.Text, GameFonts.Black, name + " owned");
        amount.Rect.Place(MenuLayout.Top, new Vector2(x + 80f, 10f), new Vector2(60f, 50f));
        return amount;
    }

    /// <summary>
    /// The text also serves as the object's name. It is internal so that other builders in the
    /// assembly can give their headings the same look.
    /// </summary>
    internal static void Heading(GameEngine engine, Transform card, string text, float top) =>
        SongScreenStyle.Text(engine, card, text, GamePalette.SmallSize, GamePalette.TextDim, GameFonts.Bold, text)
            .Rect.Place(MenuLayout.Top, new Vector2(0f, top), new Vector2(860f, 50f));

    /// <summary>An option button with its chosen look and its not-chosen look, in that order.</summary>
    private static (Image Chosen, Image Idle) Option(GameEngine engine, Transform card, string text, string detail, float x, float top, Color accent, Action onClick)
    {
        // The clear image is the click area for the full 400 by 220. The two looks placed inside
        // it take no pointer input, so they do not block it.
        var area = UIBuilder.Image(card, text, null, Color.Transparent);
        area.Rect.Place(MenuLayout.Top, new Vector2(x, top), OptionSize);
        var button = area.AddComponent<Button>();
        // The button's own colours are clear or nearly so, because the visible state comes from
        // the two looks and an opaque colour would compete with them.
        button.Look = new SelectableLook(Color.Transparent, Color.White.WithAlpha(0.06f), Color.Black.WithAlpha(0.1f), Color.Transparent);
        button.Clicked += onClick;
        // The two looks are created before the texts, so the name and detail come later among the
        // children than either background.
        var idle = Look(area.Transform, "Not chosen", GamePalette.SurfaceRaised, GamePalette.SurfaceRaised);
        var chosen = Look(area.Transform, "Chosen", accent.WithAlpha(0.22f), accent);
        var name = SongScreenStyle.Text(engine, area.Transform, text, 58f, GamePalette.Text, GameFonts.Black, "Name");
        name.Rect.Place(MenuLayout.Top, new Vector2(0f, 50f), new Vector2(360f, 76f));
        SongScreenStyle.Text(engine, area.Transform, detail, GamePalette.SmallSize, GamePalette.TextDim, GameFonts.Regular, "Detail")
            .Rect.Place(MenuLayout.Top, new Vector2(0f, 130f), new Vector2(360f, 46f));
        // Every option starts as not chosen, and nothing is lit until the menu swaps the images.
        chosen.SceneObject.SetActive(false);
        // Both values have the same type, so the compiler would not notice if they were returned
        // or unpacked in the wrong order.
        return (chosen, idle);
    }

    /// <summary>
    /// The fill and the border are separate images, so a chosen option can have a faint fill of
    /// 0.22 alpha inside a full-strength outline.
    /// </summary>
    private static Image Look(Transform parent, string name, Color fill, Color border)
    {
        var look = UIBuilder.Image(parent, name, null, fill);
        look.CornerRadius = GamePalette.CornerRadius;
        look.RaycastTarget = false;
        var outline = UIBuilder.Panel(look.Transform, "Outline", Color.Transparent);
        outline.BorderColor = border;
        outline.BorderThickness = 5f;
        outline.RaycastTarget = false;
        return look;
    }
}
