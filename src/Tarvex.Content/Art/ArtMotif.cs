using Tarvex.Content.Music;

namespace Tarvex.Content.Art;

/// <summary>
/// A style's picture. The same motif draws the cover, the gameplay background and the video frames;
/// <c>phase</c> (0..1) animates it, and every motion is periodic in it so a video loops seamlessly.
/// Layout comes only from <c>random</c>, which the caller seeds the same way for every frame.
/// </summary>
public abstract class ArtMotif
{
    public abstract void Paint(Canvas canvas, Palette palette, DeterministicRandom random, double phase);

    public static ArtMotif For(SongStyle style) => style.Name switch
    {
        "synthwave" => new HorizonMotif(),
        "lofi" => new NightHillsMotif(),
        "house" => new OrbitMotif(),
        "funk" => new SunburstMotif(),
        "rock" => new ShardMotif(),
        _ => new PulseBarsMotif(),
    };

    protected static double Wave(double phase, double offset = 0) => Math.Sin((phase + offset) * 2 * Math.PI);

    /// <summary>A scatter of small stars, twinkling with the phase.</summary>
    protected static void Stars(Canvas canvas, Palette palette, DeterministicRandom random, double phase, int count, double maxY)
    {
        for (var i = 0; i < count; i++)
        {
            double x = random.NextDouble() * canvas.Width, y = random.NextDouble() * canvas.Height * maxY;
            var size = canvas.Unit * random.Range(0.002, 0.006);
            var twinkle = 0.55 + 0.45 * Wave(phase, random.NextDouble());
            canvas.Fill((px, py) => Sdf.Circle(px, py, x, y, size), palette.Highlight, 0.8 * twinkle, around: (x, y, size));
        }
    }
}
