/*
 * Each curve gets a row with its name, a thin track and a glowing dot that a tween moves to the
 * track's end and back without end. The dots share distance and duration, so they differ only in
 * how they travel between the ends. Rows, colours and the card's height follow from the Curves
 * table, so a new curve needs only an entry there.
 */
using System.Numerics;
using Tarvex.Engine.Tweening;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Scenes.Gallery;

/// <summary>The easing card: one dot per curve racing along its track and back, side by side.</summary>
public static class GalleryEasings
{
    private const float RowHeight = 52f;
    private const float LabelWidth = 230f;
    private const float DotSize = 40f;
    private const float Seconds = 1.6f;
    private const float Overshoot = 70f;

    private static readonly (Ease Ease, string Name)[] Curves =
    [
        (Ease.Linear, "Linear"),
        (Ease.InOutQuad, "Quad"),
        (Ease.OutBack, "Back"),
        (Ease.OutElastic, "Elastic"),
        (Ease.OutBounce, "Bounce"),
    ];

    /// <summary>
    /// Five curves of 52 each give 260.
    /// </summary>
    public static float ContentHeight => Curves.Length * RowHeight;

    public static void Build(UIRect content)
    {
        // Room at the end for the curves that overshoot.
        var trackWidth = GalleryCard.Width - 2 * GalleryCard.Inset - LabelWidth - Overshoot;
        for (var i = 0; i < Curves.Length; i++)
        {
            var (ease, name) = Curves[i];
            var top = i * RowHeight;
            var label = UIBuilder.Label(content.Transform, name, GamePalette.SmallSize, GamePalette.Text, name);
            label.Alignment = TextAlignment.Left;
            label.Rect.Place(Vector2.Zero, new Vector2(0f, top), new Vector2(LabelWidth, RowHeight));

            var track = UIBuilder.Panel(content.Transform, "Track", GamePalette.SurfaceRaised);
            track.CornerRadius = 4f;
            // Track and dot are centred in the row: 22 above an 8 high track and 6 above a 40 high
            // dot both put the middle at 26.
            track.Rect.Place(Vector2.Zero, new Vector2(LabelWidth, top + (RowHeight - 8f) / 2f), new Vector2(trackWidth, 8f));

            // There are fewer colours than curves, so the index wraps: the fifth curve takes the
            // first colour again.
            var color = GalleryLaneBuilder.LaneColors[i % GalleryLaneBuilder.LaneColors.Length];
            var dot = UIBuilder.Panel(content.Transform, "Dot", color);
            dot.CornerRadius = DotSize / 2f;
            dot.GlowColor = color;
            dot.GlowSize = 14f;
            dot.Rect.Place(Vector2.Zero, new Vector2(LabelWidth, top + (RowHeight - DotSize) / 2f), new Vector2(DotSize, DotSize));
            // The track is 1045 - 80 - 230 - 70 = 665 wide; taking off the dot's 40 leaves a run
            // of 625. Yoyo plays the way back too, so a round trip takes 3.2 seconds.
            dot.Transform.MoveLocalTo(new Vector3(trackWidth - DotSize, 0f, 0f), Seconds)
                .WithEase(ease)
                .RepeatForever(LoopMode.Yoyo);
        }
    }
}
