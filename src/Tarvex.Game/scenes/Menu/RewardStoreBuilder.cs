/*
 * Lays out the rewards store panel and connects it to a RewardStorePoints component on the same
 * element. Build only creates and places things: the points label, exchange button, its caption
 * and the status line are handed to the component through its fields, and a click on the button
 * runs the component's ExchangeAll. The panel is returned switched off, so the caller has to open
 * it.
 */
using System.Globalization;
using System.Numerics;
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;
using Tarvex.Services;
using Tarvex.Services.RewardsStore;

namespace Tarvex.Game.Scenes.Menu;

/// <summary>
/// The rewards store panel: there is no store web view on the desktop, so it shows the player's
/// reward points and an exchange button; the exchange reaches the game like any store exchange.
/// </summary>
public static class RewardStoreBuilder
{
    public static MenuPanel Build(GameEngine engine, Transform parent, MenuIcons icons, IRewardsStore? store, EconomySettings economy)
    {
        var rect = UIBuilder.Element(parent, "Rewards store");
        rect.Stretch();
        var panel = rect.AddComponent<MenuPanel>();
        var points = rect.AddComponent<RewardStorePoints>();
        // Handed on as it is, null included; the layout below is the same with or without a store.
        points.store = store;

        MenuDialogs.PanelHeader(engine, rect.Transform, "REWARDS STORE", panel.Back);

        CurrencyBarBuilder.Build(engine, rect.Transform, icons, MenuLayout.Top, new Vector2(0f, 220f));

        var card = SongScreenStyle.Card(rect.Transform, "Card", new Vector2(960f, 1100f), GamePalette.Success);
        card.Rect.Place(MenuLayout.Top, new Vector2(0f, 420f), new Vector2(960f, 1100f));
        SongScreenStyle.Text(engine, card.Transform, "YOUR REWARD POINTS", GamePalette.SmallSize, GamePalette.TextDim, GameFonts.Bold, "Caption")
            .Rect.Place(MenuLayout.Top, new Vector2(0f, 90f), new Vector2(860f, 50f));
        // The 0 is only a starting text; the label goes to the component, which holds the store.
        points.pointsText = SongScreenStyle.Text(engine, card.Transform, "0", 200f, GamePalette.Success, GameFonts.Black, "Points");
        points.pointsText.Rect.Place(MenuLayout.Top, new Vector2(0f, 150f), new Vector2(860f, 230f));
        // Formatted once at build, so a later change of the rate does not show. The invariant
        // culture gives comma grouping and no decimals on every system: a rate of 1500 reads
        // "1,500 stars".
        var rate = SongScreenStyle.Text(engine, card.Transform,
            string.Format(CultureInfo.InvariantCulture, "Every point becomes {0:N0} stars.", economy.RewardsStoreStarsPerPoint),
            GamePalette.BodySize, GamePalette.Text, GameFonts.Regular, "Rate");
        rate.Rect.Place(MenuLayout.Top, new Vector2(0f, 420f), new Vector2(860f, 70f));

        var exchange = UIBuilder.Button(card.Transform, "EXCHANGE", points.ExchangeAll, GamePalette.HotLook, "Exchange");
        exchange.Rect.Place(MenuLayout.Top, new Vector2(0f, 560f), new Vector2(760f, 160f));
        points.exchangeButton = exchange;
        // The button's own caption is given to the component besides the button, so its text can
        // change with the state. The search includes inactive children, and the button must have a
        // label, since its font is set on the next line.
        points.exchangeLabel = exchange.GetComponentInChildren<Label>(includeInactive: true)!;
        points.exchangeLabel.Font = GameFonts.Load(engine, GameFonts.Black);
        points.statusText = SongScreenStyle.Text(engine, card.Transform, "", GamePalette.BodySize, GamePalette.Accent, GameFonts.Bold, "Status");
        points.statusText.Rect.Place(MenuLayout.Top, new Vector2(0f, 760f), new Vector2(860f, 70f));
        var note = SongScreenStyle.Text(engine, card.Transform, "Reward points come from Tarvex events and promotions.",
            GamePalette.SmallSize, GamePalette.TextDim, GameFonts.Regular, "Note");
        note.Wrap = true;
        note.Rect.Place(MenuLayout.Top, new Vector2(0f, 920f), new Vector2(800f, 100f));
        // Switched off last, once all children and component fields are in place.
        rect.SceneObject.SetActive(false);
        return panel;
    }
}
