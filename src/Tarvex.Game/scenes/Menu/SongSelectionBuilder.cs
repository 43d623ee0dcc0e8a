/*
 * Assembles the song selection panel and connects its parts to one SongMenuButtons component,
 * which Build creates first and returns. Each Add method appends a section to the panel; those for
 * tabs, grid and footer also store on the menu the objects it changes later. The tabs and the next
 * button call back into the menu, while the way back runs the action the caller passed in. The
 * card templates come last, under a holder of their own, and are handed to the menu one by one.
 */
using System.Numerics;
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Scenes.Menu;

/// <summary>
/// The song selection panel: a header with the way back, the four list tabs, the scrolling grid of
/// song cards and a footer with the chosen song and the way on.
/// </summary>
public static class SongSelectionBuilder
{
    private const int Columns = 2;

    public static SongMenuButtons Build(GameEngine engine, Transform parent, MenuIcons icons, Action back)
    {
        // Panel and menu share this one stretched object, so the menu component lives and dies
        // with the panel it controls.
        var panelRect = UIBuilder.Element(parent, "Song selection");
        panelRect.Stretch();
        var panel = panelRect.AddComponent<MenuPanel>();
        var menu = panelRect.AddComponent<SongMenuButtons>();
        menu.songSelectPanel = panel;

        AddHeader(engine, panel.Transform, icons, back);
        AddTabs(engine, panel.Transform, menu);
        AddGrid(panel.Transform, menu);
        AddFooter(engine, panel.Transform, menu);

        // The holder sits beside the grid, not inside it, so the templates take up no cells. It
        // stays active itself; SongButtonTemplates has already switched off each template under
        // it.
        var templates = UIBuilder.Element(panel.Transform, "Templates");
        templates.IgnoreLayout = true;
        var built = SongButtonTemplates.Build(engine, templates.Transform, icons);
        menu.PlaylistTemplate = built.Playlist;
        menu.IndieSongTemplate = built.Indie;
        menu.StarSongTemplate = built.Star;
        menu.FeaturedSongTemplate = built.Featured;
        menu.SeperatorTemplate = built.Separator;
        return menu;
    }

    // The tabs name the screen; the header keeps the way back and the player's balances.
    private static void AddHeader(GameEngine engine, Transform panel, MenuIcons icons, Action back)
    {
        var backButton = UIBuilder.Button(panel, "BACK", back, GamePalette.SecondaryLook, "Back");
        backButton.IsCancel = true;
        backButton.Rect.Place(Vector2.Zero, new Vector2(MenuLayout.Margin, 50f), new Vector2(230f, 110f));
        CurrencyBarBuilder.Build(engine, panel, icons, new Vector2(1f, 0f), new Vector2(-MenuLayout.Margin, 57f));
    }

    /// <summary>
    /// Passes three callbacks: one yields the action for a tab, one receives each tab's highlight,
    /// and one reads the current list. The last reads static state, so it follows the current value
    /// instead of one captured while building.
    /// </summary>
    private static void AddTabs(GameEngine engine, Transform panel, SongMenuButtons menu) =>
        ListTabsBuilder.Build(engine, panel, MenuLayout.TabsTop, mode => TabAction(menu, mode), (mode, highlight) =>
        {
            // Modes other than these three store no highlight on the menu, though TabAction still
            // gives them an action, CreatePlaylist.
            switch (mode)
            {
                case SongListMode.INDIE: menu.IndieButtonHighlight = highlight; break;
                case SongListMode.FEATURED: menu.FeaturedButtonHighlight = highlight; break;
                case SongListMode.STAR: menu.StarButtonHighlight = highlight; break;
            }
        }, static () => SongMenuButtons.CurrentSongList);

    /// <summary>
    /// Returns a method bound to this menu without calling it; the list is created only when the
    /// returned action runs.
    /// </summary>
    private static Action TabAction(SongMenuButtons menu, SongListMode mode) => mode switch
    {
        SongListMode.INDIE => menu.CreateIndieSongList,
        SongListMode.FEATURED => menu.CreateFeaturedSongList,
        SongListMode.STAR => menu.CreateStarSongList,
        _ => menu.CreatePlaylist,
    };

    private static void AddGrid(Transform panel, SongMenuButtons menu)
    {
        var scroll = UIBuilder.ScrollGrid(panel, SongButtonTemplates.CellSize, Columns, "Songs");
        // Insets the scroll area from the top by GridTop and from the bottom by FooterHeight, so
        // the cards scroll between the tabs and the footer.
        scroll.Rect.SetOffsets(0f, MenuLayout.GridTop, 0f, MenuLayout.FooterHeight);
        var grid = scroll.Content!.GetComponent<GridLayout>()!;
        // A row needs 2 * 492 + 36 = 1020 across, plus MenuLayout.Margin on both sides. A wider
        // cell, gap or margin has to be checked against the panel's width.
        grid.Spacing = new Vector2(36f, 36f);
        grid.Padding = new Padding(MenuLayout.Margin, 24f, MenuLayout.Margin, 60f);
        menu.SongSelectGrid = scroll.Content.Transform;
    }

    // The footer holds a hint; once a song is chosen its details and the way on cover it.
    private static void AddFooter(GameEngine engine, Transform panel, SongMenuButtons menu)
    {
        var footer = UIBuilder.Panel(panel, "Footer", GamePalette.Background.WithAlpha(0.9f));
        footer.CornerRadius = 0f;
        // Both anchors lie on the parent's bottom edge and span its width. With the pivot on that
        // edge too, a zero x in SizeDelta means full width and the footer grows upwards by
        // FooterHeight.
        footer.Rect.SetAnchors(new Vector2(0f, 1f), Vector2.One);
        footer.Rect.Pivot = new Vector2(0.5f, 1f);
        footer.Rect.SizeDelta = new Vector2(0f, MenuLayout.FooterHeight);
        footer.Rect.AnchoredPosition = Vector2.Zero;
        var edge = UIBuilder.Panel(footer.Transform, "Edge", GamePalette.Accent.WithAlpha(0.5f));
        edge.CornerRadius = 0f;
        edge.Rect.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        edge.Rect.SizeDelta = new Vector2(0f, 3f);
        var hint = SongScreenStyle.Text(engine, footer.Transform, "Tap a cover to choose a song, or its round button to hear it", GamePalette.SmallSize, GamePalette.TextDim, GameFonts.Regular, "Hint");
        hint.Wrap = true;
        hint.Rect.Stretch(MenuLayout.Margin);

        // Comes after the hint and fills the footer with the background colour, so showing it
        // hides the hint without having to switch that off.
        var chosen = UIBuilder.Panel(footer.Transform, "Chosen song", GamePalette.Background);
        chosen.CornerRadius = 0f;
        // Leaves the top 3 free, the height of the accent edge, which stays visible above the
        // details.
        chosen.Rect.SetOffsets(0f, 3f, 0f, 0f);
        // The three rows run from 40 to 104, 116 to 164 and 178 to 222, so they don't overlap; a
        // taller row means moving the ones below it.
        menu.SelectedSongName = DetailText(engine, chosen.Transform, "Song", 54f, GamePalette.Text, GameFonts.Black, 40f, 64f);
        menu.SelectedBandName = DetailText(engine, chosen.Transform, "Artist", 38f, GamePalette.Accent, GameFonts.Bold, 116f, 48f);
        menu.SelectedSongLength = DetailText(engine, chosen.Transform, "Length", GamePalette.SmallSize, GamePalette.TextDim, GameFonts.Regular, 178f, 44f);
        var next = UIBuilder.Button(chosen.Transform, "NEXT", menu.OnNextClicked, GamePalette.HotLook, "Next");
        next.Rect.Place(new Vector2(1f, 0.5f), new Vector2(-MenuLayout.Margin, 0f), new Vector2(300f, 150f));
        next.GetComponentInChildren<Label>(includeInactive: true)!.Font = GameFonts.Load(engine, GameFonts.Black);
        chosen.SceneObject.SetActive(false);
        // NextButton holds the whole details panel, not the button alone, so activating it brings
        // up the song, artist, length and button at once.
        menu.NextButton = chosen.SceneObject;
    }

    /// <summary>
    /// The size given is also the upper limit for fitting: a 54 title can shrink to 26 to stay
    /// within 700. A size under 26 would put the maximum below the minimum.
    /// </summary>
    private static Label DetailText(GameEngine engine, Transform parent, string name, float size, Color color, string font, float top, float height)
    {
        var label = SongScreenStyle.Text(engine, parent, "", size, color, font, name);
        label.Alignment = TextAlignment.Left;
        label.AutoSize = true;
        label.MinSize = 26f;
        label.MaxSize = size;
        label.Rect.Place(Vector2.Zero, new Vector2(MenuLayout.Margin, top), new Vector2(700f, height));
        return label;
    }
}
