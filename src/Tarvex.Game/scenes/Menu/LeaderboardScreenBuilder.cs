/*
 * Builds the leaderboard panel as two full-size views, a song list and a ranking, of which only
 * the song list is active at first. LeaderboardPanel owns the behaviour: this builder binds its
 * methods to the buttons and fills its fields with row templates, list parents, labels and state
 * objects. Build creates the component and the templates first, then passes the component through
 * both view builders. Switching views, loading scores and filling rows all happen later, in that
 * component.
 */
using System.Numerics;
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Tweening;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Scenes.Menu;

/// <summary>
/// The leaderboard screen: a header, and two views in one panel. The song list: the tournament card,
/// the list tabs and a row per song with its guitar and drums buttons. The ranking: the song, its
/// instrument, the easy/hard switch, the top 20, the player's own best below them, and the loading
/// and empty states.
/// </summary>
public static class LeaderboardScreenBuilder
{
    private const float ViewTop = 190f;
    private const float ListTop = ViewTop + TournamentCardBuilder.Height + 30f;
    /// <summary>
    /// Each top is derived from the block above it, so a change to the tournament card's height
    /// moves the tabs and the song list with it.
    /// </summary>
    private const float SongsTop = ListTop + MenuLayout.TabHeight + 24f;
    private const float SwitchTop = 440f;
    /// <summary>
    /// The heights above must fit this value: the switch covers 440 to 550, the column titles 586
    /// to 636, and the ranks start at 650.
    /// </summary>
    private const float RanksTop = 650f;
    /// <summary>
    /// The strip kept free at the bottom of the ranking. It is both the lower offset of the rank
    /// list and the basis for the own row's height, so the list does not run under that row.
    /// </summary>
    private const float OwnRowSpace = 200f;

    public static MenuPanel Build(GameEngine engine, Transform parent, PlayableSongs catalogue, MenuIcons icons,
        SongMenuButtons songMenu, TournamentLogic tournament, Action back)
    {
        var panelRect = UIBuilder.Element(parent, "Leaderboards");
        panelRect.Stretch();
        var menuPanel = panelRect.AddComponent<MenuPanel>();
        var screen = panelRect.AddComponent<LeaderboardPanel>();
        screen.songManager = catalogue;
        screen.loadingTime = 0.35f;

        var heading = SongScreenStyle.Text(engine, panelRect.Transform, "LEADERBOARDS", 76f, GamePalette.Text, GameFonts.Black, "Heading");
        heading.Alignment = TextAlignment.Right;
        heading.Rect.Place(new Vector2(1f, 0f), new Vector2(-MenuLayout.Margin, 50f), new Vector2(760f, 110f));

        // The templates stand outside both views, so hiding a view does not affect them.
        var templates = UIBuilder.Element(panelRect.Transform, "Templates");
        templates.IgnoreLayout = true;
        screen.LeaderboardButtonTemplate = LeaderboardTemplates.SongRow(engine, templates.Transform);
        screen.SeperatorTemplate = LeaderboardTemplates.Separator(templates.Transform);
        // RankRow returns a component, while this field takes the object that carries it. The
        // player's own row further down keeps the component instead.
        screen.LeaderboardScoreTemplate = LeaderboardTemplates.RankRow(engine, templates.Transform, icons).SceneObject;

        BuildSongList(engine, panelRect.Transform, screen, catalogue, songMenu, tournament, back);
        BuildRanking(engine, panelRect.Transform, screen, icons);
        return menuPanel;
    }

    /// <summary>
    /// Fills the view with the header button, the tournament card, the tabs and the list, from top
    /// to bottom. The rows are not created here; the screen gets the list's content as their
    /// parent.
    /// </summary>
    private static void BuildSongList(GameEngine engine, Transform panel, LeaderboardPanel screen, PlayableSongs catalogue,
        SongMenuButtons songMenu, TournamentLogic tournament, Action back)
    {
        var view = View(panel, "Song list");
        screen.LeaderboardSelect = view.SceneObject;
        HeaderButton(engine, view.Transform, "BACK", back);
        TournamentCardBuilder.Build(engine, view.Transform, ViewTop, tournament, catalogue, songMenu);
        // The tabs builder gets three functions: one picks the click handler for a mode, one
        // stores a mode's highlight on the screen, and one reads the current mode when asked. A
        // mode without its own arm in the first function opens the playlist tab.
        ListTabsBuilder.Build(engine, view.Transform, ListTop, mode => mode switch
        {
            SongListMode.INDIE => screen.SelectIndieTab,
            SongListMode.FEATURED => screen.SelectFeaturedTab,
            SongListMode.STAR => screen.SelectStarTab,
            _ => screen.SelectPlaylistTab,
        }, (mode, highlight) =>
        {
            switch (mode)
            {
                case SongListMode.INDIE: screen.indieHighlight = highlight; break;
                case SongListMode.FEATURED: screen.featuredHighlight = highlight; break;
                case SongListMode.STAR: screen.starHighlight = highlight; break;
            }
        }, () => screen.leaderboardListMode);
        var songs = List(view.Transform, "Songs", SongsTop, 40f, 14f);
        screen.ContentParent = songs;
    }

    /// <summary>
    /// Builds the view for one song's scores. All texts that depend on the song start empty, and
    /// the view is hidden at the end, because it has nothing to show until a song is picked.
    /// </summary>
    private static void BuildRanking(GameEngine engine, Transform panel, LeaderboardPanel screen, MenuIcons icons)
    {
        var view = View(panel, "Ranking");
        screen.LeaderboardDisplay = view.SceneObject;
        HeaderButton(engine, view.Transform, "SONGS", screen.ShowSongList);

        screen.LeaderboardSongName = Text(engine, view.Transform, "Song", 68f, GamePalette.Text, GameFonts.Black, new Vector2(MenuLayout.Margin, ViewTop), new Vector2(740f, 86f));
        screen.LeaderboardArtistName = Text(engine, view.Transform, "Artist", 40f, GamePalette.Accent, GameFonts.Bold, new Vector2(MenuLayout.Margin, ViewTop + 92f), new Vector2(740f, 54f));
        // Both tags are placed on the same spot in the top right corner and start hidden, so the
        // screen must show just the one that matches the instrument.
        screen.guitarLeaderboardImage = InstrumentTag(engine, view.Transform, "GUITAR", GamePalette.Accent);
        screen.drumLeaderboardImage = InstrumentTag(engine, view.Transform, "DRUMS", GamePalette.AccentAlt);

        (screen.easyDifficultySelect, screen.easySelectedHighlight) = DifficultyChoice(engine, view.Transform, "EASY", 0, screen.ShowEasyLeaderboard);
        (screen.hardDifficultySelect, screen.hardSelectedHighlight) = DifficultyChoice(engine, view.Transform, "HARD", 1, screen.ShowHardLeaderboard);
        // These two lines set the starting state to easy. The easy button is hidden so that its
        // lit tag shows, while hard keeps its button and hides its tag.
        screen.easyDifficultySelect.SceneObject.SetActive(false);
        screen.hardSelectedHighlight.SetActive(false);

        var columns = UIBuilder.Element(view.Transform, "Columns");
        columns.Place(MenuLayout.Top, new Vector2(0f, RanksTop - 64f), new Vector2(1125f - 2 * MenuLayout.Margin, 50f));
        ColumnTitle(engine, columns.Transform, "RANK", new Vector2(20f, 0f), 110f, TextAlignment.Center);
        ColumnTitle(engine, columns.Transform, "PLAYER", new Vector2(LeaderboardTemplates.NameLeft, 0f), 400f, TextAlignment.Left);
        // The score title is 300 wide and starts 332 before the row's right end, so its
        // right-aligned text ends 32 before that edge.
        ColumnTitle(engine, columns.Transform, "SCORE", new Vector2(1125f - 2 * MenuLayout.Margin - 332f, 0f), 300f, TextAlignment.Right);

        screen.LeaderboardContentParent = List(view.Transform, "Ranks", RanksTop, OwnRowSpace, 10f);
        BuildOwnRank(engine, view.Transform, screen, icons);
        // The loading text and the empty state share the same area below the column titles and
        // both start hidden; the screen is given each one separately.
        screen.loadingAnimation = Loading(engine, view.Transform);
        screen.emptyState = Empty(engine, view.Transform);
        view.SceneObject.SetActive(false);
    }

    private static void BuildOwnRank(GameEngine engine, Transform view, LeaderboardPanel screen, MenuIcons icons)
    {
        var holder = UIBuilder.Element(view, "Your best");
        // The anchors stretch the holder along the bottom edge, so the size's X is a difference
        // from the parent's width: minus two margins leaves one margin on each side.
        holder.SetAnchors(new Vector2(0f, 1f), Vector2.One);
        holder.Pivot = new Vector2(0.5f, 1f);
        holder.SizeDelta = new Vector2(-2 * MenuLayout.Margin, OwnRowSpace - 30f);
        // The holder is 200 - 30 = 170 high and raised by 30, so its top edge is exactly 200 above
        // the bottom, where the rank list ends.
        holder.AnchoredPosition = new Vector2(0f, -30f);
        var row = LeaderboardTemplates.RankRow(engine, holder.Transform, icons, "Own rank");
        row.GetComponent<UIRect>()!.Place(MenuLayout.Bottom, Vector2.Zero, new Vector2(1125f - 2 * MenuLayout.Margin, LeaderboardTemplates.RankRowHeight));
        var caption = SongScreenStyle.Text(engine, row.Transform, "YOUR BEST", 26f, GamePalette.Accent, GameFonts.Black, "Caption");
        caption.Alignment = TextAlignment.Left;
        // The caption hangs above the row: it starts 44 over the row's top edge and is 36 high,
        // which leaves 8 between them.
        caption.Rect.Place(Vector2.Zero, new Vector2(24f, -44f), new Vector2(400f, 36f));
        screen.ownRankRow = row;
    }

    /// <summary>
    /// Every view fills the whole panel, so two active views would lie over each other.
    /// </summary>
    private static UIRect View(Transform panel, string name)
    {
        var view = UIBuilder.Element(panel, name);
        view.Stretch();
        return view;
    }

    private static Transform List(Transform view, string name, float top, float bottom, float spacing)
    {
        var scroll = UIBuilder.ScrollList(view, name);
        // The offsets are read as left, top, right and bottom. The list spans the full width and
        // the side margins come from the padding below, so the scroll area itself reaches the
        // screen's edges.
        scroll.Rect.SetOffsets(0f, top, 0f, bottom);
        // This relies on ScrollList having made a content element with a VerticalLayout; without
        // either one the build stops with a null reference.
        var layout = scroll.Content!.GetComponent<VerticalLayout>()!;
        layout.Spacing = spacing;
        layout.Padding = new Padding(MenuLayout.Margin, 8f, MenuLayout.Margin, 40f);
        // The content is returned and not the scroll view, because rows must be its children to be
        // stacked and scrolled.
        return scroll.Content.Transform;
    }

    /// <summary>
    /// The object is named Back whatever its caption says, so BACK in the song list and SONGS in
    /// the ranking have the same name in their own views.
    /// </summary>
    private static void HeaderButton(GameEngine engine, Transform view, string text, Action onClick)
    {
        var button = UIBuilder.Button(view, text, onClick, GamePalette.SecondaryLook, "Back");
        button.Rect.Place(Vector2.Zero, new Vector2(MenuLayout.Margin, 50f), new Vector2(230f, 110f));
        button.GetComponentInChildren<Label>(includeInactive: true)!.Font = GameFonts.Load(engine, GameFonts.Bold);
    }

    private static Image InstrumentTag(GameEngine engine, Transform view, string text, Color accent)
    {
        var tag = UIBuilder.Image(view, text, null, GamePalette.Surface);
        tag.CornerRadius = 26f;
        tag.RaycastTarget = false;
        var edge = UIBuilder.Panel(tag.Transform, "Edge", Color.Transparent);
        edge.Rect.Stretch();
        edge.CornerRadius = 26f;
        edge.BorderColor = accent;
        edge.BorderThickness = 3f;
        edge.RaycastTarget = false;
        tag.Rect.Place(new Vector2(1f, 0f), new Vector2(-MenuLayout.Margin, ViewTop + 24f), new Vector2(230f, 96f));
        var label = SongScreenStyle.Text(engine, tag.Transform, text, 36f, accent, GameFonts.Black, "Label");
        label.Rect.Stretch();
        tag.SceneObject.SetActive(false);
        return tag;
    }

    // Each side is a button while the other difficulty is shown, and a lit tag while its own is.
    private static (Button Choose, SceneObject Shown) DifficultyChoice(GameEngine engine, Transform view, string text, int column, Action onClick)
    {
        // Two buttons and a gap of 24 fill the width between the margins. Column 1 starts one
        // width plus 24 further right, so its right edge falls exactly on the right margin.
        var width = (1125f - 2 * MenuLayout.Margin - 24f) / 2f;
        var position = new Vector2(MenuLayout.Margin + column * (width + 24f), SwitchTop);
        var button = UIBuilder.Button(view, text, onClick, GamePalette.SecondaryLook, text);
        button.Rect.Place(Vector2.Zero, position, new Vector2(width, 110f));
        button.GetComponentInChildren<Label>(includeInactive: true)!.Font = GameFonts.Load(engine, GameFonts.Bold);
        var shown = UIBuilder.Panel(view, text + " shown", GamePalette.Accent);
        // The lit tag has the same rect as the button, so swapping the two looks like one control
        // changing its state. The tag takes no pointer input.
        shown.Rect.Place(Vector2.Zero, position, new Vector2(width, 110f));
        shown.RaycastTarget = false;
        SongScreenStyle.Text(engine, shown.Transform, text, GamePalette.BodySize, GamePalette.Background, GameFonts.Black, "Label").Rect.Stretch();
        return (button, shown.SceneObject);
    }

    /// <summary>
    /// Positions count from the left end of the title row, and the alignment should match that of
    /// the values in the rank rows below.
    /// </summary>
    private static void ColumnTitle(GameEngine engine, Transform parent, string text, Vector2 position, float width, TextAlignment alignment)
    {
        var label = SongScreenStyle.Text(engine, parent, text, 26f, GamePalette.TextDim, GameFonts.Bold, text);
        label.Alignment = alignment;
        label.Rect.Place(Vector2.Zero, position, new Vector2(width, 50f));
    }

    private static SceneObject Loading(GameEngine engine, Transform view)
    {
        var label = SongScreenStyle.Text(engine, view, "Loading scores…", GamePalette.BodySize, GamePalette.TextDim, GameFonts.Bold, "Loading");
        label.Rect.Place(MenuLayout.Top, new Vector2(0f, RanksTop + 240f), new Vector2(900f, 70f));
        // The text pulses by 6 percent, 0.6 seconds each way, to show that work is going on while
        // no progress is known.
        label.Transform.ScaleTo(1.06f, 0.6f).WithEase(Ease.InOutSine).RepeatForever(LoopMode.Yoyo);
        label.SceneObject.SetActive(false);
        return label.SceneObject;
    }

    /// <summary>
    /// The heading and the hint share one element, so the screen shows or hides both with a single
    /// call.
    /// </summary>
    private static SceneObject Empty(GameEngine engine, Transform view)
    {
        var empty = UIBuilder.Element(view, "No scores");
        empty.Place(MenuLayout.Top, new Vector2(0f, RanksTop + 200f), new Vector2(960f, 220f));
        SongScreenStyle.Text(engine, empty.Transform, "No scores yet", 60f, GamePalette.Text, GameFonts.Black, "Heading")
            .Rect.Place(MenuLayout.Top, Vector2.Zero, new Vector2(960f, 80f));
        var hint = SongScreenStyle.Text(engine, empty.Transform, "Play this song on this instrument and difficulty to set the first one.", GamePalette.SmallSize, GamePalette.TextDim, GameFonts.Regular, "Hint");
        hint.Wrap = true;
        hint.Rect.Place(MenuLayout.Top, new Vector2(0f, 100f), new Vector2(900f, 110f));
        empty.SceneObject.SetActive(false);
        return empty.SceneObject;
    }

    /// <summary>
    /// Passes an empty string as the first text, since the song and artist are known only when a
    /// ranking is opened.
    /// </summary>
    private static Label Text(GameEngine engine, Transform parent, string name, float size, Color color, string font, Vector2 position, Vector2 extent) =>
        MenuText.Fitted(engine, parent, name, "", size, color, font, position, extent);
}
