/*
 * Paints back to front: gradient, rays, disc with its ring, then ribbon and dots. Random draws
 * come in a fixed order independent of phase, so frames of one seed share their layout. Rays and
 * dots each advance by whole periods over a phase cycle.
 */
using Tarvex.Content.Music;

namespace Tarvex.Content.Art;

/// <summary>Turning rays behind a big disc and a ribbon of polka dots: warm and loud.</summary>
public sealed class SunburstMotif : ArtMotif
{
    public override void Paint(Canvas canvas, Palette palette, DeterministicRandom random, double phase)
    {
        double w = canvas.Width, h = canvas.Height, u = canvas.Unit;
        canvas.Gradient(palette.Bottom, palette.Top);
        double cx = w * random.Range(0.4, 0.6), cy = h * random.Range(0.4, 0.55);
        var rays = 2 * (int)random.Range(7, 11);
        // Two ray periods per cycle: with 16 rays, an eighth of a turn.
        var turn = phase * 2 * Math.PI / rays * 2;
        canvas.Fill((x, y) =>
        {
            var angle = Math.Atan2(y - cy, x - cx) + turn;
            // The second remainder lifts negative angles into 0 to 1: -0.3 becomes 0.7.
            var slice = ((angle / (2 * Math.PI) * rays) % 1 + 1) % 1;
            var distance = Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
            // Negative inside a ray, which fills the middle half of its slice; the arc length
            // turns slice fractions into distance.
            return (Math.Abs(slice - 0.5) - 0.25) * distance * 2 * Math.PI / rays;
        }, palette.Accent, 0.35);
        var discR = u * random.Range(0.22, 0.3) * (1 + 0.03 * Wave(phase));
        canvas.Fill((x, y) => Sdf.Circle(x, y, cx, cy, discR), palette.Accent, shade: (x, y) => palette.Highlight.Lerp(palette.Accent, (y - cy + discR) / (2 * discR)),
            around: (cx, cy, discR));
        canvas.Fill((x, y) => Sdf.Ring(x, y, cx, cy, discR * 1.18, u * 0.012), palette.Second, around: (cx, cy, discR * 1.25));
        var ribbonAngle = random.Range(-0.6, -0.3);
        var (s, c) = Math.SinCos(ribbonAngle);
        canvas.Fill((x, y) => Sdf.Box(x, y, w / 2, cy + discR * 1.3, u * 2, u * 0.07, ribbonAngle), palette.Second, 0.92);
        for (var i = -12; i <= 12; i++)
        {
            // Phase 1 puts each dot where its neighbour began.
            var along = i * u * 0.09 + (phase * u * 0.09);
            double x = w / 2 + c * along, y = cy + discR * 1.3 + s * along, r = u * 0.022;
            canvas.Fill((px, py) => Sdf.Circle(px, py, x, y, r), palette.Highlight, 0.9, around: (x, y, r));
        }
    }
}
