/*
 * Build lays out two rows: three working buttons on top and, below, four plain panels painted with
 * the primary look's colour for each state. Sparks runs the caller's action, the middle button
 * pauses or resumes the caller's music source, and the third is disabled. Place turns a column
 * number into a position for both rows.
 */
using System.Numerics;
using Tarvex.Engine.Audio;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Scenes.Gallery;

/// <summary>The buttons card: a burst of sparks, the music's pause and play, a locked button, and the four looks.</summary>
public static class GalleryButtons
{
    private const float ButtonHeight = 110f;
    private const float SwatchHeight = 70f;

    /// <summary>
    /// 110 + 20 + 70 = 200, without the card's heading and margins, which GalleryCard.Chrome
    /// covers.
    /// </summary>
    public const float ContentHeight = ButtonHeight + 20f + SwatchHeight;

    public static void Build(UIRect content, Action burst, AudioSource music)
    {
        // The card's inner width is 1045 - 2 * 40 = 965; three columns share what two gaps leave
        // of it.
        var width = (GalleryCard.Width - 2 * GalleryCard.Inset - 2 * GamePalette.Spacing) / 3f;

        var sparks = UIBuilder.Button(content.Transform, "Sparks", burst, GamePalette.PrimaryLook);
        Place(sparks.Rect, 0, width, 0f, ButtonHeight);

        var toggle = UIBuilder.Button(content.Transform, "Pause music", look: GamePalette.HotLook);
        Place(toggle.Rect, 1, width, 0f, ButtonHeight);
        var caption = toggle.GetComponentInChildren<Label>()!;
        toggle.Clicked += () =>
        {
            if (music.IsPlaying) music.Pause();
            else music.UnPause();
            // Read again after the switch, so the caption follows the source's real state: if
            // UnPause does not get it playing, the button still offers "Play music".
            caption.Text = music.IsPlaying ? "Pause music" : "Play music";
        };

        var locked = UIBuilder.Button(content.Transform, "Locked", look: GamePalette.PrimaryLook);
        locked.Interactable = false;
        locked.GetComponentInChildren<Label>()!.Color = GamePalette.TextDim;
        Place(locked.Rect, 2, width, 0f, ButtonHeight);

        var swatchWidth = (GalleryCard.Width - 2 * GalleryCard.Inset - 3 * GamePalette.Spacing) / 4f;
        var top = ButtonHeight + 20f;
        var states = new[] { SelectableState.Normal, SelectableState.Hover, SelectableState.Pressed, SelectableState.Disabled };
        for (var i = 0; i < states.Length; i++)
        {
            var look = GamePalette.PrimaryLook.For(states[i]);
            var swatch = UIBuilder.Panel(content.Transform, $"{states[i]} look", look);
            Place(swatch.Rect, i, swatchWidth, top, SwatchHeight);
            var text = states[i] == SelectableState.Disabled ? GamePalette.TextDim : GamePalette.Background;
            UIBuilder.Label(swatch.Transform, states[i].ToString(), GamePalette.SmallSize, text).Rect.Stretch();
        }
    }

    /// <summary>
    /// Columns start at multiples of width plus spacing, so the last one ends at the content's
    /// right edge. The width passed in must come from the same spacing.
    /// </summary>
    private static void Place(UIRect rect, int column, float width, float top, float height) =>
        rect.Place(Vector2.Zero, new Vector2(column * (width + GamePalette.Spacing), top), new Vector2(width, height));
}
