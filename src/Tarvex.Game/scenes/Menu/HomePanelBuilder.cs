/*
 * Builds the first panel of the main menu and returns it with the column that holds its buttons,
 * so that other code can add more entries. Every entry only calls an action supplied by the
 * caller; no navigation is decided here. AddEconomy is a second step that needs the HomePanel
 * returned by Build, and it fills the space left between the tagline and the column.
 */
using System.Numerics;
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.Tweening;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Scenes.Menu;

/// <summary>
/// The main menu's first panel: the game's name, and a column of entries. Later screens (account,
/// leaderboards, challenges) add their entries to <see cref="HomePanel.Entries"/>.
/// </summary>
public static class HomePanelBuilder
{
    // Eight entries share the column between the currency row and the controls hint.
    internal static readonly Vector2 EntrySize = new(760f, 124f);

    /// <summary>
    /// The actions are bound to the buttons as they are at this moment, so they must be ready
    /// before the panel is built.
    /// </summary>
    public static HomePanel Build(GameEngine engine, Transform parent, HomeActions actions)
    {
        var panelRect = UIBuilder.Element(parent, "Home");
        panelRect.Stretch();
        var panel = panelRect.AddComponent<MenuPanel>();

        var name = SongScreenStyle.Text(engine, panel.Transform, "TARVEX", 230f, GamePalette.Text, GameFonts.Black, "Name");
        name.Rect.Place(MenuLayout.Top, new Vector2(0f, 300f), new Vector2(1100f, 280f));
        var tagline = SongScreenStyle.Text(engine, panel.Transform, "Tap the lanes. Keep the beat.", GamePalette.BodySize, GamePalette.Accent, GameFonts.Bold, "Tagline");
        tagline.Rect.Place(MenuLayout.Top, new Vector2(0f, 590f), new Vector2(1000f, 70f));
        // The name grows by 3 percent over 1.6 seconds and shrinks back again, without end; the
        // yoyo mode avoids a jump at each repeat.
        name.Transform.ScaleTo(1.03f, 1.6f).WithEase(Ease.InOutSine).RepeatForever(LoopMode.Yoyo);

        var entries = UIBuilder.Element(panel.Transform, "Entries");
        // The height is made for eight entries: 8 * 124 + 7 * 22 = 1146, just under 1150. The six
        // below use 854, so there is room for two more before the column overflows.
        entries.Place(MenuLayout.Top, new Vector2(0f, 960f), new Vector2(EntrySize.X, 1150f));
        var layout = entries.AddComponent<VerticalLayout>();
        layout.Spacing = 22f;
        // The layout stacks the children in the order they are created, so the order of these
        // calls is the order on screen.
        Entry(engine, entries.Transform, "PLAY", actions.Play, GamePalette.HotLook, GameFonts.Black);
        Entry(engine, entries.Transform, "LEADERBOARDS", actions.Leaderboards, GamePalette.SecondaryLook, GameFonts.Bold);
        Entry(engine, entries.Transform, "SETTINGS", actions.Settings, GamePalette.SecondaryLook, GameFonts.Bold);
        Entry(engine, entries.Transform, "CALIBRATE TIMING", actions.Calibrate, GamePalette.SecondaryLook, GameFonts.Bold);
        Entry(engine, entries.Transform, "RESET PROGRESS", actions.Reset, GamePalette.SecondaryLook, GameFonts.Bold);
        Entry(engine, entries.Transform, "QUIT", actions.Quit, GamePalette.SecondaryLook, GameFonts.Bold);

        var offline = SongScreenStyle.Text(engine, panel.Transform, "OFFLINE · the server cannot be reached; trying again", GamePalette.SmallSize, GamePalette.Warning, GameFonts.Bold, "Offline");
        offline.Rect.Place(MenuLayout.Top, new Vector2(0f, 680f), new Vector2(1040f, 60f));
        offline.SceneObject.SetActive(false);
        // The component sits on the panel because the notice itself starts switched off; it holds
        // the reference and can bring the text back.
        panel.SceneObject.AddComponent<OfflineNotice>().notice = offline.SceneObject;

        var hint = SongScreenStyle.Text(engine, panel.Transform, "Play the lanes with D F J K or the mouse · Esc pauses", GamePalette.SmallSize, GamePalette.TextDim, GameFonts.Regular, "Controls");
        // The offset is negative because positions grow downwards: -90 lifts the hint up from the
        // bottom edge.
        hint.Rect.Place(MenuLayout.Bottom, new Vector2(0f, -90f), new Vector2(1040f, 50f));
        return new HomePanel(panel, entries.Transform);
    }

    /// <summary>
    /// The text is used both as the caption and as the object's name, so changing the wording also
    /// changes the name that a lookup would need.
    /// </summary>
    private static void Entry(GameEngine engine, Transform parent, string text, Action onClick, SelectableLook look, string font)
    {
        var button = UIBuilder.Button(parent, text, onClick, look, text);
        // Only the size is set, since the column's VerticalLayout decides the position.
        button.Rect.SizeDelta = EntrySize;
        button.GetComponentInChildren<Label>(includeInactive: true)!.Font = GameFonts.Load(engine, font);
    }

    /// <summary>The balances and the ways to the powerup exchange and the rewards store, under the tagline.</summary>
    public static void AddEconomy(GameEngine engine, HomePanel home, MenuIcons icons, Action openPowerups, Action openRewardsStore)
    {
        // The bar covers 690 to 786, the button row 820 to 940, and the entries start at 960. A
        // taller bar or row would run into what stands below it.
        CurrencyBarBuilder.Build(engine, home.Panel.Transform, icons, MenuLayout.Top, new Vector2(0f, 690f));
        var row = UIBuilder.Element(home.Panel.Transform, "Economy");
        row.Place(MenuLayout.Top, new Vector2(0f, 820f), new Vector2(EntrySize.X, 120f));
        // Two halves of (760 - 30) / 2 = 365 leave a gap of 30 and line up with the outer edges of
        // the entries.
        var half = (EntrySize.X - 30f) / 2f;
        var powerups = UIBuilder.Button(row.Transform, "POWERUPS", openPowerups, GamePalette.PrimaryLook, "POWERUPS");
        powerups.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(half, 120f));
        var store = UIBuilder.Button(row.Transform, "REWARDS", openRewardsStore, GamePalette.PrimaryLook, "REWARDS");
        // Anchored to the right edge, so the second button needs no offset worked out from the
        // first one's width.
        store.Rect.Place(new Vector2(1f, 0f), Vector2.Zero, new Vector2(half, 120f));
        foreach (var button in new[] { powerups, store })
        {
            var label = button.GetComponentInChildren<Label>(includeInactive: true)!;
            label.Font = GameFonts.Load(engine, GameFonts.Black);
            label.Color = GamePalette.Background;
        }
    }
}
