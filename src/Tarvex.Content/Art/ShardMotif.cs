/*
 * Draws centre, shards and bolt from the seeded random in a fixed order, so frames painted with
 * one seed differ only through phase. A new draw in the middle shifts every later one. Painting
 * runs back to front: gradient, glow, shards, then the bolt on top.
 */
using Tarvex.Content.Music;

namespace Tarvex.Content.Art;

/// <summary>Sharp shards flying out of a hot centre, crossed by a lightning stroke.</summary>
public sealed class ShardMotif : ArtMotif
{
    public override void Paint(Canvas canvas, Palette palette, DeterministicRandom random, double phase)
    {
        double w = canvas.Width, h = canvas.Height, u = canvas.Unit;
        canvas.Gradient(palette.Top.Scale(0.6), palette.Top);
        double cx = w * random.Range(0.4, 0.6), cy = h * random.Range(0.4, 0.55);
        canvas.Glow(cx, cy, u * 0.6, palette.Accent, 0.45 + 0.1 * Wave(phase));
        for (var i = 0; i < 26; i++)
        {
            var angle = random.NextDouble() * 2 * Math.PI;
            // The remainder wraps drifting shards back inward: a draw of 0.55 at phase 0.9 gives
            // 0.685, wraps to 0.085, and lands at 0.205 u.
            var distance = u * (0.12 + ((random.Range(0.05, 0.6) + phase * 0.15) % 0.6));
            var size = u * random.Range(0.07, 0.2);
            double x = cx + Math.Cos(angle) * distance, y = cy + Math.Sin(angle) * distance;
            // One whole turn per phase cycle, so phase 1 matches phase 0; odd shards turn the
            // other way.
            var spin = random.NextDouble() * 6.28 + phase * 2 * Math.PI * (i % 2 == 0 ? 1 : -1);
            double ax = x + Math.Cos(spin) * size, ay = y + Math.Sin(spin) * size;
            double bx = x + Math.Cos(spin + 2.4) * size * 0.6, by = y + Math.Sin(spin + 2.4) * size * 0.6;
            double qx = x + Math.Cos(spin + 3.9) * size * 0.5, qy = y + Math.Sin(spin + 3.9) * size * 0.5;
            var color = i % 3 == 0 ? palette.Second : i % 3 == 1 ? palette.Accent : palette.Highlight;
            canvas.Fill((px, py) => Sdf.Triangle(px, py, ax, ay, bx, by, qx, qy), color, 0.9, around: (x, y, size));
        }
        var points = new List<(double X, double Y)>();
        var boltX = cx + u * random.Range(-0.1, 0.1);
        // Seven points zigzag from 0.1 h to 0.9 h; k = 3 sits right of boltX at 0.5 h.
        for (var k = 0; k <= 6; k++) points.Add((boltX + (k % 2 == 0 ? -1 : 1) * u * 0.07, h * 0.1 + k * h * 0.8 / 6));
        var flash = 0.75 + 0.25 * Wave(phase);
        for (var k = 0; k < points.Count - 1; k++)
        {
            var (ax, ay) = points[k];
            var (bx, by) = points[k + 1];
            canvas.Fill((px, py) => Sdf.Segment(px, py, ax, ay, bx, by, u * 0.012), palette.Highlight, flash);
        }
        canvas.Glow(boltX, h / 2, u * 0.3, palette.Highlight, 0.12 * flash);
    }
}
