/*
 * Draws five nested square outlines and a circle of 48 bars around a shared centre. Levels and
 * offsets are drawn from random before the bars are painted, so each bar keeps its own character
 * while phase moves its length.
 */
using Tarvex.Content.Music;

namespace Tarvex.Content.Art;

/// <summary>A ring of level bars around nested turning squares: fast, electronic, in motion.</summary>
public sealed class PulseBarsMotif : ArtMotif
{
    public override void Paint(Canvas canvas, Palette palette, DeterministicRandom random, double phase)
    {
        double w = canvas.Width, h = canvas.Height, u = canvas.Unit;
        canvas.Gradient(palette.Top, palette.Top.Lerp(palette.Bottom, 0.6));
        double cx = w / 2, cy = h * random.Range(0.42, 0.55);
        canvas.Glow(cx, cy, u * 0.45, palette.Accent, 0.3);
        for (var i = 0; i < 5; i++)
        {
            var size = u * (0.06 + i * 0.045);
            // A quarter turn per cycle suffices, because a square turned by 90 degrees looks the
            // same.
            var angle = Math.PI / 4 + phase * Math.PI / 2 * (i % 2 == 0 ? 1 : -1);
            canvas.Fill((x, y) => Math.Abs(Sdf.Box(x, y, cx, cy, size, size, angle)) - u * 0.005, i % 2 == 0 ? palette.Second : palette.Highlight, 0.85,
                around: (cx, cy, size * 1.5));
        }
        var bars = 48;
        var levels = Enumerable.Range(0, bars).Select(_ => random.Range(0.3, 1.0)).ToArray();
        var offsets = Enumerable.Range(0, bars).Select(_ => random.NextDouble()).ToArray();
        for (var i = 0; i < bars; i++)
        {
            var angle = i * 2 * Math.PI / bars;
            // Scales the bar's level by 0.6 to 1; the absolute value makes it peak twice per
            // cycle.
            var level = levels[i] * (0.6 + 0.4 * Math.Abs(Wave(phase, offsets[i])));
            var inner = u * 0.3;
            var outer = inner + u * 0.14 * level;
            double ax = cx + Math.Cos(angle) * inner, ay = cy + Math.Sin(angle) * inner;
            double bx = cx + Math.Cos(angle) * outer, by = cy + Math.Sin(angle) * outer;
            // The longest bar reaches 0.07 + 0.008 units from its midpoint, inside the 0.09
            // radius; longer bars would need a larger one.
            canvas.Fill((x, y) => Sdf.Segment(x, y, ax, ay, bx, by, u * 0.008), palette.Accent.Lerp(palette.Highlight, level), 0.95,
                around: ((ax + bx) / 2, (ay + by) / 2, u * 0.09));
        }
    }
}
