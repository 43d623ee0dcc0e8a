/*
 * Builds the pieces of a leaderboard list as inactive objects. The two row methods take the same
 * path: create a panel under the holder, add texts and images, store references to them on the
 * row's component, then switch the root off. The components reach their parts through the fields
 * filled here, so a new part has to be both built and assigned. Texts start empty and the
 * instrument buttons get no click action, which leaves content to be filled in later. The private
 * helpers hold the settings that the texts and the two instrument buttons share.
 */
using System.Numerics;
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Scenes.Menu;

/// <summary>
/// The leaderboard screen's rows: a song row with its guitar and drums buttons, a thin separator and a
/// rank row. The templates stay hidden under a holder; the screen copies them.
/// </summary>
public static class LeaderboardTemplates
{
    /// <summary>
    /// Has to hold both text lines of a song row: the title covers 24 to 82 and the artist 84 to
    /// 128 of these 150 units.
    /// </summary>
    public const float SongRowHeight = 150f;
    /// <summary>
    /// Also the height of the rank row's text boxes, so text and row grow together when this
    /// changes.
    /// </summary>
    public const float RankRowHeight = 104f;
    /// <summary>Where the shown name starts; the verified badge stands just before it.</summary>
    public const float NameLeft = 210f;
    /// <summary>
    /// Feeds the guitar button's offset as well as both widths: guitar sits at -200 - 52 = -252 and
    /// drums at -28. They are 224 apart, which leaves a gap of 24 between buttons 200 wide.
    /// </summary>
    private const float InstrumentButtonWidth = 200f;

    public static SceneObject SongRow(GameEngine engine, Transform holder)
    {
        var row = UIBuilder.Panel(holder, "Song row", GamePalette.Surface.WithAlpha(0.9f));
        row.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(0f, SongRowHeight));
        row.CornerRadius = 22f;
        var button = row.AddComponent<LeaderboardButton>();
        button.TextSongTitle = RowText(engine, row.Transform, "Title", 44f, GamePalette.Text, GameFonts.Bold, 24f, 58f, 560f);
        button.TextArtist = RowText(engine, row.Transform, "Artist", 32f, GamePalette.TextDim, GameFonts.Regular, 84f, 44f, 560f);
        // The control constant becomes both the button's caption and its object name, so changing
        // it changes what the player reads. What is stored is the returned highlight image, not
        // the button.
        button.HighlightGuitar = InstrumentButton(engine, row.Transform, LeaderboardRowBindings.GuitarControl, -InstrumentButtonWidth - 52f, GamePalette.Accent);
        button.HighlightDrums = InstrumentButton(engine, row.Transform, LeaderboardRowBindings.DrumsControl, -28f, GamePalette.AccentAlt);
        row.AddComponent<LeaderboardRowBindings>();
        row.SceneObject.SetActive(false);
        return row.SceneObject;
    }

    public static SceneObject Separator(Transform holder)
    {
        var line = UIBuilder.Panel(holder, "Separator", GamePalette.SurfaceRaised.WithAlpha(0.6f));
        line.CornerRadius = 1f;
        // The line takes no pointer hits.
        line.RaycastTarget = false;
        line.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(0f, 2f));
        line.SceneObject.SetActive(false);
        return line.SceneObject;
    }

    /// <summary>A rank row: rank, shown name with the verified badge beside it, and the score; the own-row frame lies behind.</summary>
    public static LeaderboardScore RankRow(GameEngine engine, Transform holder, MenuIcons icons, string name = "Rank row")
    {
        var row = UIBuilder.Panel(holder, name, GamePalette.Surface.WithAlpha(0.82f));
        row.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(0f, RankRowHeight));
        row.CornerRadius = 20f;
        row.RaycastTarget = false;
        var score = row.AddComponent<LeaderboardScore>();

        // Built before the texts and the badge so that it lies behind them. It starts hidden, and
        // the score component holds the object with which to show it.
        var own = UIBuilder.Panel(row.Transform, "Own row", GamePalette.Accent.WithAlpha(0.16f));
        own.Rect.Stretch();
        own.CornerRadius = 20f;
        own.BorderColor = GamePalette.Accent;
        own.BorderThickness = 4f;
        own.RaycastTarget = false;
        own.SceneObject.SetActive(false);
        score.ownRowHighlight = own.SceneObject;

        // The position that RowText gives is replaced two lines below, so the 0 passed as top has
        // no lasting effect; size and font settings remain.
        score.RankText = RowText(engine, row.Transform, "Rank", 44f, GamePalette.Accent, GameFonts.Black, 0f, RankRowHeight, 110f);
        score.RankText.Alignment = TextAlignment.Center;
        score.RankText.Rect.Place(new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(110f, RankRowHeight));
        var badge = UIBuilder.Image(row.Transform, "Verified", icons.Verified, GamePalette.Success);
        badge.RaycastTarget = false;
        // From 210 - 62 = 148 the badge reaches 196, which leaves 14 units before the name.
        // Because it is derived from NameLeft, the badge follows when the name moves.
        badge.Rect.Place(new Vector2(0f, 0.5f), new Vector2(NameLeft - 62f, 0f), new Vector2(48f, 48f));
        score.PlayerNameText = RowText(engine, row.Transform, "Name", 40f, GamePalette.Text, GameFonts.Bold, 0f, RankRowHeight, 460f);
        score.PlayerNameText.Rect.Place(new Vector2(0f, 0.5f), new Vector2(NameLeft, 0f), new Vector2(460f, RankRowHeight));
        badge.SceneObject.SetActive(false);
        score.verifiedImage = badge;
        score.ScoreText = RowText(engine, row.Transform, "Score", 42f, GamePalette.Text, GameFonts.Black, 0f, RankRowHeight, 300f);
        score.ScoreText.Alignment = TextAlignment.Right;
        score.ScoreText.Rect.Place(new Vector2(1f, 0.5f), new Vector2(-32f, 0f), new Vector2(300f, RankRowHeight));
        row.SceneObject.SetActive(false);
        return score;
    }

    /// <summary>
    /// Creates an empty label 36 units from the left edge. Song rows keep this top-based placement,
    /// while rank rows place the label again to centre it on the row's height.
    /// </summary>
    private static Label RowText(GameEngine engine, Transform row, string name, float size, Color color, string font, float top, float height, float width) =>
        MenuText.Fitted(engine, row, name, "", size, color, font, new Vector2(36f, top), new Vector2(width, height));

    // The button's highlight is a filled copy of it, lit for the frame between the tap and the ranking.
    private static Image InstrumentButton(GameEngine engine, Transform row, string text, float right, Color accent)
    {
        var look = new SelectableLook(GamePalette.SurfaceRaised, Color.Lerp(GamePalette.SurfaceRaised, accent, 0.35f), accent, GamePalette.Disabled);
        // The null means that no click action is attached here.
        var button = UIBuilder.Button(row, text, null, look, text);
        button.Rect.Place(new Vector2(1f, 0.5f), new Vector2(right, 0f), new Vector2(InstrumentButtonWidth, 96f));
        // Inactive objects are included because the template's holder may be hidden, and a plain
        // search could then miss the label.
        var label = button.GetComponentInChildren<Label>(includeInactive: true)!;
        label.Font = GameFonts.Load(engine, GameFonts.Bold);
        label.MaxSize = 34f;
        label.Color = accent;
        // Covers the whole button, its caption included, so it needs a caption of its own, drawn
        // in the background colour to stand out on the accent fill. It ignores pointer hits so
        // that taps still reach the button below.
        var lit = UIBuilder.Image(button.Transform, "Highlight", null, accent);
        lit.CornerRadius = GamePalette.CornerRadius;
        lit.Rect.Stretch();
        lit.RaycastTarget = false;
        var litLabel = SongScreenStyle.Text(engine, lit.Transform, text, 34f, GamePalette.Background, GameFonts.Bold, "Label");
        litLabel.Rect.Stretch();
        lit.SceneObject.SetActive(false);
        return lit;
    }
}
