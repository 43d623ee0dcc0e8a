using System.Numerics;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Scenes.Gallery;

/// <summary>One section of the gallery: a raised card with a heading, a hint beside it, and room below.</summary>
public static class GalleryCard
{
    public const float Width = 1045f;
    public const float Inset = 40f;

    /// <summary>Height of the card's heading and margins, added to the content's height.</summary>
    public const float Chrome = 124f;
    private const float HeadingHeight = 64f;
    private const float Top = 22f;

    /// <summary>Builds the card with its top edge at <paramref name="top"/> and returns the element to fill.</summary>
    public static UIRect Build(Transform canvas, string heading, string hint, float top, float height, IFont headingFont)
    {
        var card = UIBuilder.Panel(canvas, heading, GamePalette.Surface.WithAlpha(0.94f));
        card.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, top), new Vector2(Width, height));
        card.BorderColor = GamePalette.SurfaceRaised;
        card.BorderThickness = 3f;

        var title = UIBuilder.Label(card.Transform, heading, 50f, GamePalette.Text, "Heading");
        title.Font = headingFont;
        title.Alignment = TextAlignment.Left;
        title.Rect.Place(Vector2.Zero, new Vector2(Inset, Top), new Vector2(Width / 2f, HeadingHeight));

        var note = UIBuilder.Label(card.Transform, hint, GamePalette.SmallSize, GamePalette.TextDim, "Hint");
        note.Alignment = TextAlignment.Right;
        note.Rect.Place(new Vector2(1f, 0f), new Vector2(-Inset, Top), new Vector2(Width / 2f, HeadingHeight));

        var content = UIBuilder.Element(card.Transform, "Content");
        content.SetOffsets(Inset, Top + HeadingHeight + 10f, Inset, 28f);
        return content;
    }
}
