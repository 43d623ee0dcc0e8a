/*
 * Builds the picture around one random centre, with the tilted bar at the back, then rings,
 * orbiting discs and a centre disc on top. Phase enters only through the rings' radii and the
 * discs' angles, both of which return to their start after one cycle.
 */
using Tarvex.Content.Music;

namespace Tarvex.Content.Art;

/// <summary>Concentric rings and orbiting discs over a bold bar: geometric and club-like.</summary>
public sealed class OrbitMotif : ArtMotif
{
    public override void Paint(Canvas canvas, Palette palette, DeterministicRandom random, double phase)
    {
        double w = canvas.Width, h = canvas.Height, u = canvas.Unit;
        canvas.Gradient(palette.Top, palette.Bottom.Scale(0.7));
        double cx = w * random.Range(0.35, 0.65), cy = h * random.Range(0.4, 0.6);
        var barAngle = random.Range(-0.5, 0.5);
        canvas.Fill((x, y) => Sdf.Box(x, y, cx, cy, u * 2, u * 0.09, barAngle), palette.Second, 0.75);
        canvas.Glow(cx, cy, u * 0.5, palette.Accent, 0.3);
        var rings = 7;
        for (var i = 0; i < rings; i++)
        {
            // Radii swell by up to 4%, each ring a seventh of a cycle apart from its neighbour, so
            // the motion ripples through them.
            var radius = u * (0.08 + i * 0.055) * (1 + 0.04 * Wave(phase, i / (double)rings));
            var color = i % 2 == 0 ? palette.Accent : palette.Highlight;
            canvas.Fill((x, y) => Sdf.Ring(x, y, cx, cy, radius, u * 0.008), color, 0.9 - i * 0.08, around: (cx, cy, radius + u * 0.01));
        }
        for (var i = 0; i < 5; i++)
        {
            var orbit = u * (0.15 + i * 0.07);
            // One whole turn per cycle, alternating in direction, brings each disc back to its
            // random starting angle.
            var angle = random.NextDouble() * 2 * Math.PI + phase * 2 * Math.PI * (i % 2 == 0 ? 1 : -1);
            double x = cx + Math.Cos(angle) * orbit, y = cy + Math.Sin(angle) * orbit, r = u * random.Range(0.018, 0.04);
            canvas.Fill((px, py) => Sdf.Circle(px, py, x, y, r), i % 2 == 0 ? palette.Second : palette.Accent, around: (x, y, r));
        }
        canvas.Fill((x, y) => Sdf.Circle(x, y, cx, cy, u * 0.05), palette.Highlight, around: (cx, cy, u * 0.05));
    }
}
