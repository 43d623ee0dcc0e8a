/*
 * Paints back to front: sky and stars, the sun with its glow, the ground, the grid, then a haze on
 * the horizon. Each Fill covers what lies beneath it, so the order of the calls decides what hides
 * what. Random draws also happen in a fixed order, and adding one shifts every later value.
 */
using Tarvex.Content.Music;

namespace Tarvex.Content.Art;

/// <summary>A striped sun sinking behind a neon grid that runs to the horizon.</summary>
public sealed class HorizonMotif : ArtMotif
{
    public override void Paint(Canvas canvas, Palette palette, DeterministicRandom random, double phase)
    {
        double w = canvas.Width, h = canvas.Height, u = canvas.Unit;
        var horizon = h * random.Range(0.58, 0.66);
        canvas.Gradient(palette.Top, palette.Bottom);
        Stars(canvas, palette, random, phase, 60, 0.5);
        double sunX = w * random.Range(0.4, 0.6), sunR = u * random.Range(0.26, 0.32), sunY = horizon - sunR * 0.35;
        canvas.Glow(sunX, sunY, sunR * 1.9, palette.Accent, 0.35);
        var stripes = random.Range(9, 13);
        canvas.Fill((x, y) =>
        {
            var d = Sdf.Circle(x, y, sunX, sunY, sunR);
            // Runs from 0 at the sun's top to 1 at its bottom; adding a whole phase shifts the
            // bands by exactly one, so the loop closes.
            var t = (y - (sunY - sunR)) / (2 * sunR);
            // Gaps widen towards the bottom and drift down with the phase.
            var band = ((t * stripes + phase) % 1 + 1) % 1;
            var gap = t > 0.3 ? (t - 0.3) * 1.1 : 0;
            // A distance of 1 gives no coverage, which cuts the gap; the other branch clips the
            // sun at the horizon.
            return band < gap ? Math.Max(d, 1) : Math.Max(d, y - horizon);
        }, palette.Highlight, shade: (x, y) => palette.Highlight.Lerp(palette.Accent, Math.Clamp((y - (sunY - sunR)) / (2 * sunR), 0, 1)),
            around: (sunX, sunY, sunR));
        canvas.Fill((x, y) => horizon - y, palette.Top.Scale(0.6), shade: (x, y) => palette.Top.Lerp(palette.Bottom.Scale(0.3), (y - horizon) / (h - horizon)));
        var lineWidth = Math.Max(0.6, u * 0.0025);
        for (var i = -14; i <= 14; i++)
        {
            var bottomX = sunX + i * w * 0.16;
            canvas.Fill((x, y) => y < horizon ? 1 : Sdf.Segment(x, y, sunX, horizon, bottomX, h * 1.4, lineWidth), palette.Second, 0.85);
        }
        for (var row = 0; row < 12; row++)
        {
            // Rows come closer the further they are, and roll towards the viewer as the phase runs.
            var depth = (row + phase) / 12.0;
            // Squaring bunches rows near the horizon: depth 0.25 lies only 6.25% of the way down.
            // At phase 1 each row stands where the next one began.
            var y0 = horizon + (h - horizon) * depth * depth;
            canvas.Fill((x, y) => Math.Abs(y - y0) - lineWidth * (0.4 + depth), palette.Second, 0.9 * depth + 0.1);
        }
        canvas.Glow(sunX, horizon, u * 0.5, palette.Second, 0.25);
    }
}
