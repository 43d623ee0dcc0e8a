/*
 * Layers an evening scene from far to near: sky, stars, moon, four hills, then lit windows. Later
 * hills start lower, from 0.55 to 0.85 of the height, and cover the feet of earlier ones.
 * Positions come from random in call order, while phase changes only brightness and the drift of
 * the hills, so a frame's layout depends on drawing the same values in the same sequence.
 */
using Tarvex.Content.Music;

namespace Tarvex.Content.Art;

/// <summary>A big soft moon over layered hills, with a few lit windows: a quiet evening.</summary>
public sealed class NightHillsMotif : ArtMotif
{
    public override void Paint(Canvas canvas, Palette palette, DeterministicRandom random, double phase)
    {
        double w = canvas.Width, h = canvas.Height, u = canvas.Unit;
        canvas.Gradient(palette.Top, palette.Bottom.Lerp(palette.Accent, 0.25));
        Stars(canvas, palette, random, phase, 40, 0.45);
        double moonX = w * random.Range(0.3, 0.7), moonY = h * random.Range(0.25, 0.35), moonR = u * random.Range(0.14, 0.2);
        canvas.Glow(moonX, moonY, moonR * 2.6, palette.Highlight, 0.3 + 0.05 * Wave(phase));
        canvas.Fill((x, y) => Sdf.Circle(x, y, moonX, moonY, moonR), palette.Highlight, 0.95, around: (moonX, moonY, moonR));
        for (var layer = 0; layer < 4; layer++)
        {
            var baseY = h * (0.55 + layer * 0.1);
            double f1 = random.Range(1.5, 3.0), f2 = random.Range(3.0, 6.0), p1 = random.NextDouble() * 6.28, p2 = random.NextDouble() * 6.28;
            var amplitude = u * (0.06 - layer * 0.01);
            var drift = phase * 2 * Math.PI * (layer % 2 == 0 ? 1 : -1);
            var color = palette.Top.Lerp(palette.Second.Scale(0.5), 0.5 - layer * 0.12).Scale(0.9 - layer * 0.18);
            // The curve's height minus y is negative below the curve, so everything under it is
            // filled.
            canvas.Fill((x, y) => baseY + amplitude * (Math.Sin(x / w * f1 * Math.PI + p1 + drift * 0.15) + 0.4 * Math.Sin(x / w * f2 * Math.PI + p2)) - y, color);
        }
        for (var i = 0; i < 9; i++)
        {
            double x = w * random.Range(0.05, 0.95), y = h * random.Range(0.78, 0.95), size = u * random.Range(0.008, 0.014);
            var on = 0.6 + 0.4 * Wave(phase, random.NextDouble());
            // Subtracting size * 0.2 grows the box and rounds its corners; they reach about 1.84
            // sizes out, within the radius of 2.
            canvas.Fill((px, py) => Sdf.Box(px, py, x, y, size, size * 1.3) - size * 0.2, palette.Accent, on, around: (x, y, size * 2));
            canvas.Glow(x, y, size * 5, palette.Accent, 0.12 * on);
        }
    }
}
