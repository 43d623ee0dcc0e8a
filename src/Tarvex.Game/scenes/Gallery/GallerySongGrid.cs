/*
 * Fills a gallery card with a scrollable three-column grid, making one panel per entry of a fixed
 * song table. Cell width is worked out from the card's width, while cell height is constant and
 * splits into a title half and a detail half. The twelve songs need four rows of 120, or 480
 * units, against 260 of visible height, which is what gives the grid something to scroll.
 */
using System.Numerics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Scenes.Gallery;

/// <summary>The grid card: a scrolling grid of song cards, three across.</summary>
public static class GallerySongGrid
{
    private const int Columns = 3;
    private const float CellHeight = 120f;

    private static readonly (string Title, string Detail)[] Songs =
    [
        ("Neon Drive", "Indie · 118 BPM"),
        ("Glass Hearts", "Featured · 124 BPM"),
        ("Low Orbit", "Star · 96 BPM"),
        ("Night Signal", "Indie · 132 BPM"),
        ("Paper Moon", "Playlist · 104 BPM"),
        ("Heat Haze", "Featured · 140 BPM"),
        ("Blue Hour", "Star · 88 BPM"),
        ("Pulse Line", "Indie · 128 BPM"),
        ("Soft Thunder", "Playlist · 110 BPM"),
        ("Static Bloom", "Featured · 122 BPM"),
        ("Cold Fire", "Star · 136 BPM"),
        ("Last Light", "Indie · 100 BPM"),
    ];

    /// <summary>
    /// The scene builder reads this to size the card, so changing it also moves everything placed
    /// below.
    /// </summary>
    public const float ContentHeight = 260f;

    public static void Build(UIRect content, IFont titleFont)
    {
        // Three columns need four gaps, one on each side and two between, hence `Columns + 1`.
        // What remains after the gaps and both insets is split evenly.
        var cellWidth = (GalleryCard.Width - 2 * GalleryCard.Inset - (Columns + 1) * GamePalette.Spacing) / Columns;
        var scroll = UIBuilder.ScrollGrid(content.Transform, new Vector2(cellWidth, CellHeight), Columns, "Songs");
        scroll.Rect.Stretch();
        for (var i = 0; i < Songs.Length; i++)
        {
            var (title, detail) = Songs[i];
            var card = UIBuilder.Panel(scroll.Content!.Transform, title, GamePalette.SurfaceRaised);
            card.CornerRadius = 20f;
            // The colours repeat by index, so a song list longer than the palette stays in range.
            var stripe = UIBuilder.Panel(card.Transform, "Stripe", GalleryLaneBuilder.LaneColors[i % GalleryLaneBuilder.LaneColors.Length]);
            stripe.CornerRadius = 4f;
            // The stripe is 80 high and spans 20 to 28 from the left, clear of the text that
            // starts at 46.
            stripe.Rect.Place(new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(8f, CellHeight - 40f));

            var name = UIBuilder.Label(card.Transform, title, 36f, GamePalette.Text, "Title");
            name.Font = titleFont;
            name.Alignment = TextAlignment.BottomLeft;
            name.Rect.SetOffsets(46f, 12f, 12f, CellHeight / 2f);
            var info = UIBuilder.Label(card.Transform, detail, 28f, GamePalette.TextDim, "Detail");
            info.Alignment = TextAlignment.TopLeft;
            // The title's box ends at the cell's middle, 60, and this one begins at 66. With their
            // bottom and top alignment the two lines sit close together.
            info.Rect.SetOffsets(46f, CellHeight / 2f + 6f, 12f, 10f);
        }
    }
}
