/*
 * Assembles the powerup shop as a tree of UI elements around one PowerupExchagePanel component,
 * which receives prices, labels and dialogs through its fields and supplies the purchase
 * callbacks. Build sets the prices first, then adds the balances, two cards from Item, the save
 * button, and last the dialogs from Confirmation and Shortage. Those helpers return just the
 * pieces the component has to hold on to. No purchase is worked out here: buttons call into the
 * panel components or hide a dialog. The tree is left inactive, and callers navigate to the
 * returned MenuPanel.
 */
using System.Globalization;
using System.Numerics;
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;
using Tarvex.Services;
using Tarvex.Services.Economy;

namespace Tarvex.Game.Scenes.Menu;

/// <summary>
/// The powerup exchange panel: the balances that would remain, one card per powerup with its price,
/// the count owned and a chooser, the save button, and the confirmation and shortage dialogs over them.
/// </summary>
public static class PowerupExchangeBuilder
{
    /// <summary>
    /// Both cards share this size. Their tops are 560 apart (440 and 1000), so a height of 520
    /// leaves a gap of 40; a taller card needs the second card, the save button and the note moved
    /// down too.
    /// </summary>
    private static readonly Vector2 ItemSize = new(1045f, 520f);

    public static MenuPanel Build(GameEngine engine, Transform parent, MenuIcons icons, EconomySettings economy)
    {
        var rect = UIBuilder.Element(parent, "Powerup exchange");
        rect.Stretch();
        var panel = rect.AddComponent<MenuPanel>();
        // Sits on the same object as the MenuPanel: that one handles navigation, this one the
        // exchange itself.
        var exchange = rect.AddComponent<PowerupExchagePanel>();
        // The prices have to be set before the cards are made, because Item turns them into fixed
        // text. Changing a cost field later would not alter the price shown on its card.
        exchange.comboCost = economy.ComboPowerupPriceInStars;
        exchange.healthCost = economy.HealthPowerupPriceInDiscs;

        MenuDialogs.PanelHeader(engine, rect.Transform, "POWERUPS", panel.Back);

        var caption = SongScreenStyle.Text(engine, rect.Transform, "YOUR BALANCE AFTER PURCHASE", GamePalette.SmallSize, GamePalette.TextDim, GameFonts.Bold, "Balance caption");
        caption.Rect.Place(MenuLayout.Top, new Vector2(0f, 210f), new Vector2(900f, 50f));
        var balances = UIBuilder.Element(rect.Transform, "Balances");
        // The row is exactly two pills and a gap of 20 wide. The second pill's offset, PillWidth +
        // 20, repeats that gap, so the two have to change together.
        balances.Place(MenuLayout.Top, new Vector2(0f, 280f), new Vector2(2 * CurrencyBarBuilder.PillWidth + 20f, CurrencyBarBuilder.PillHeight));
        exchange.starCount = CurrencyBarBuilder.PillFace(engine, balances.Transform, "Stars", icons.Star, GamePalette.Stars, 0f);
        exchange.diskCount = CurrencyBarBuilder.PillFace(engine, balances.Transform, "Discs", icons.Disc, GamePalette.Discs, CurrencyBarBuilder.PillWidth + 20f);

        // The change callback gets -1 or 1 from the card's buttons. No limit is applied on this
        // side, so any bounds on the count are up to the exchange component.
        var combo = Item(engine, rect.Transform, 440f, "x3", GamePalette.AccentAlt, "COMBO MULTIPLIER", "Triples every point you score for 10 seconds.",
            icons.Star, GamePalette.Stars, exchange.comboCost, CurrencyIds.ComboPowerups, exchange.ChangeComboPowerups);
        exchange.comboCount = combo;
        var heal = Item(engine, rect.Transform, 1000f, "+", GamePalette.Accent, "HEAL", "Fills your health bar right up, once per use.",
            icons.Disc, GamePalette.Discs, exchange.healthCost, CurrencyIds.HealthPowerups, exchange.ChangeHealthPowerups);
        exchange.healthCount = heal;

        var save = UIBuilder.Button(rect.Transform, "SAVE", exchange.OnClickSave, GamePalette.HotLook, "Save");
        save.Rect.Place(MenuLayout.Top, new Vector2(0f, 1610f), new Vector2(760f, 170f));
        // The field takes the button's label, not the button, so the component can reach the
        // wording. The search includes inactive objects and so does not depend on what is switched
        // on.
        exchange.saveButton = save.GetComponentInChildren<Label>(includeInactive: true)!;
        exchange.saveButton.Font = GameFonts.Load(engine, GameFonts.Black);
        // The limit of 3 is plain text here and is not read from the economy settings.
        var note = SongScreenStyle.Text(engine, rect.Transform, "Up to 3 of each can be used in one song.", GamePalette.SmallSize, GamePalette.TextDim, GameFonts.Regular, "Note");
        note.Rect.Place(MenuLayout.Top, new Vector2(0f, 1810f), new Vector2(900f, 50f));

        (exchange.comboConfirmPanel, exchange.comboCountConfirmPanel, exchange.starCountConfirmPanel) =
            Confirmation(engine, rect.Transform, "Combo confirmation", icons.Star, GamePalette.Stars, exchange.ConfirmBuyPowerups);
        (exchange.healthConfirmPanel, exchange.healthCountConfirmPanel, exchange.discCountConfirmPanel) =
            Confirmation(engine, rect.Transform, "Heal confirmation", icons.Disc, GamePalette.Discs, exchange.ConfirmBuyHealthPowerups);
        // The earning rate is part of the wording too, so it does not follow a change in the
        // economy settings.
        exchange.notEnoughStarsPanel = Shortage(engine, rect.Transform, "NOT ENOUGH STARS",
            "Every song you play earns stars: one for each 10 points you score.");
        exchange.notEnoughDiscsPanel = Shortage(engine, rect.Transform, "NOT ENOUGH DISCS",
            "Discs come with the daily reward. Come back tomorrow for more.");
        // Hidden only once everything is attached; navigating to the returned panel is what brings
        // it up.
        rect.SceneObject.SetActive(false);
        return panel;
    }

    /// <summary>One powerup's card; returns the label of the chosen count.</summary>
    private static Label Item(GameEngine engine, Transform parent, float top, string badgeText, Color accent, string name, string detail,
        Sprite priceIcon, Color priceColor, int price, string ownedCurrency, Action<int> change)
    {
        // The powerup's name serves three times: as the card's object name, as its heading, and
        // within the chooser buttons' names, such as "Fewer HEAL".
        var card = UIBuilder.Panel(parent, name, GamePalette.Surface.WithAlpha(0.94f));
        card.Rect.Place(MenuLayout.Top, new Vector2(0f, top), ItemSize);
        card.BorderColor = accent.WithAlpha(0.8f);
        card.BorderThickness = 4f;
        card.GlowColor = accent.WithAlpha(0.25f);
        card.GlowSize = 28f;

        var badge = UIBuilder.Panel(card.Transform, "Badge", accent);
        badge.Rect.Place(Vector2.Zero, new Vector2(50f, 50f), new Vector2(170f, 170f));
        // Half of the 170 side, which makes the badge a circle.
        badge.CornerRadius = 85f;
        badge.GlowColor = accent.WithAlpha(0.4f);
        badge.RaycastTarget = false;
        SongScreenStyle.Text(engine, badge.Transform, badgeText, 80f, GamePalette.Background, GameFonts.Black, "Icon");

        // The text column starts at 260, 40 past the badge's right edge (50 + 170), and ends at
        // 1000, where the owned count below ends as well (820 + 180).
        Left(SongScreenStyle.Text(engine, card.Transform, name, 58f, GamePalette.Text, GameFonts.Black, "Name"), 260f, 55f, 740f, 76f);
        var about = Left(SongScreenStyle.Text(engine, card.Transform, detail, 38f, GamePalette.TextDim, GameFonts.Regular, "Detail"), 260f, 135f, 740f, 100f);
        about.Wrap = true;

        var priceImage = UIBuilder.Image(card.Transform, "Price icon", priceIcon, priceColor);
        priceImage.RaycastTarget = false;
        priceImage.Rect.Place(Vector2.Zero, new Vector2(260f, 252f), new Vector2(56f, 56f));
        // The invariant culture keeps the grouping the same on every device: a price of 1500 reads
        // "1,500 each".
        Left(SongScreenStyle.Text(engine, card.Transform, price.ToString("N0", CultureInfo.InvariantCulture) + " each", 44f, priceColor, GameFonts.Bold, "Price"),
            330f, 250f, 300f, 60f);
        Left(SongScreenStyle.Text(engine, card.Transform, "OWNED", GamePalette.SmallSize, GamePalette.TextDim, GameFonts.Bold, "Owned caption"), 660f, 258f, 160f, 50f);
        var owned = Left(SongScreenStyle.Text(engine, card.Transform, "0", 50f, GamePalette.Text, GameFonts.Black, "Owned"), 820f, 250f, 180f, 60f);
        // The owned count is tied to its currency id through this component, so the label need not
        // be returned. The "0" above is only its starting text.
        var ownedDisplay = card.AddComponent<CurrencyDisplay>();
        ownedDisplay.freeCurrencyRef = ownedCurrency;
        ownedDisplay.currencyDisplayText = owned;

        var stepper = UIBuilder.Element(card.Transform, "Chooser");
        // Of the 620 width the two buttons take 150 at each end, leaving 320 for the count label,
        // which is 300 wide.
        stepper.Place(MenuLayout.Bottom, new Vector2(0f, -40f), new Vector2(620f, 130f));
        Step(engine, stepper.Transform, "-", new Vector2(0f, 0.5f), () => change(-1), "Fewer " + name);
        Step(engine, stepper.Transform, "+", new Vector2(1f, 0.5f), () => change(1), "More " + name);
        var count = SongScreenStyle.Text(engine, stepper.Transform, "0", 84f, GamePalette.Text, GameFonts.Black, "Chosen");
        count.Rect.Place(MenuLayout.Centre, Vector2.Zero, new Vector2(300f, 120f));
        return count;
    }

    /// <summary>
    /// Places a label by its offset from the parent's top left corner and returns the same label,
    /// so a call can be wrapped around its creation.
    /// </summary>
    private static Label Left(Label label, float x, float y, float width, float height)
    {
        label.Alignment = TextAlignment.Left;
        label.Rect.Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        return label;
    }

    /// <summary>
    /// Adds one end button of a card's chooser; the anchor alone decides the side, as the offset is
    /// zero.
    /// </summary>
    private static void Step(GameEngine engine, Transform parent, string text, Vector2 anchor, Action click, string name)
    {
        var button = UIBuilder.Button(parent, text, click, GamePalette.SecondaryLook, name);
        button.Rect.Place(anchor, Vector2.Zero, new Vector2(150f, 130f));
        var label = button.GetComponentInChildren<Label>(includeInactive: true)!;
        label.Font = GameFonts.Load(engine, GameFonts.Black);
        // Sets the size and its upper bound together, so that the two agree.
        label.FontSize = label.MaxSize = 80f;
    }

    /// <summary>
    /// Builds a hidden purchase dialog. The caller assigns the result to its fields by position,
    /// and Question and Price are both labels, so swapping them would still compile but put each
    /// text in the wrong place.
    /// </summary>
    private static (SceneObject Panel, Label Question, Label Price) Confirmation(GameEngine engine, Transform parent, string name, Sprite icon, Color accent, Action confirm)
    {
        var panel = MenuDialogs.Overlay(parent, name);
        var card = SongScreenStyle.Card(panel.Transform, "Card", new Vector2(900f, 780f), accent);
        MenuDialogs.Title(engine, card.Transform, "CONFIRM PURCHASE");
        // Starts empty, as the price below starts at "0": the component holds both labels and has
        // to fill them before the dialog is shown.
        var question = SongScreenStyle.Text(engine, card.Transform, "", GamePalette.BodySize, GamePalette.TextDim, GameFonts.Regular, "Question");
        question.Rect.Place(MenuLayout.Top, new Vector2(0f, 185f), new Vector2(800f, 70f));
        var image = UIBuilder.Image(card.Transform, "Price icon", icon, accent);
        image.RaycastTarget = false;
        image.Rect.Place(MenuLayout.Top, new Vector2(-100f, 275f), new Vector2(90f, 90f));
        var price = SongScreenStyle.Text(engine, card.Transform, "0", 84f, accent, GameFonts.Black, "Price");
        // Left alignment keeps the number's start 45 from the icon however many digits it has: the
        // icon ends at -55 from the middle and the label begins at -10.
        price.Alignment = TextAlignment.Left;
        price.Rect.Place(MenuLayout.Top, new Vector2(110f, 270f), new Vector2(240f, 100f));
        // CANCEL's callback only hides the dialog and leaves the chosen counts alone, while BUY's
        // is the confirm action handed in.
        MenuDialogs.Buttons(engine, card.Transform, ("BUY", confirm, GamePalette.HotLook), ("CANCEL", () => panel.SceneObject.SetActive(false), GamePalette.SecondaryLook));
        panel.SceneObject.SetActive(false);
        return (panel.SceneObject, question, price);
    }

    /// <summary>
    /// Builds a hidden notice whose title is also its object name; its one button only hides it
    /// again.
    /// </summary>
    private static SceneObject Shortage(GameEngine engine, Transform parent, string title, string body)
    {
        var panel = MenuDialogs.Overlay(parent, title);
        var card = SongScreenStyle.Card(panel.Transform, "Card", new Vector2(900f, 640f), GamePalette.Danger);
        MenuDialogs.Title(engine, card.Transform, title);
        MenuDialogs.Body(engine, card.Transform, body);
        MenuDialogs.Buttons(engine, card.Transform, ("OK", () => panel.SceneObject.SetActive(false), GamePalette.PrimaryLook));
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }
}
