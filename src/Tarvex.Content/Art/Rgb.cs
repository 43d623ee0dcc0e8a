/*
 * Holds a colour as plain doubles and derives new ones without clamping, so channels may leave
 * 0..1 until the canvas converts them to bytes.
 */
namespace Tarvex.Content.Art;

/// <summary>A colour with linear 0..1 channels.</summary>
public readonly record struct Rgb(double R, double G, double B)
{
    public static Rgb FromHsv(double hueDegrees, double saturation, double value)
    {
        // The second modulo handles negative hues: -30 becomes 330, then 5.5, which selects the
        // last sector.
        var h = ((hueDegrees % 360) + 360) % 360 / 60.0;
        var c = value * saturation;
        var x = c * (1 - Math.Abs(h % 2 - 1));
        var m = value - c;
        var (r, g, b) = (int)h switch
        {
            0 => (c, x, 0.0),
            1 => (x, c, 0.0),
            2 => (0.0, c, x),
            3 => (0.0, x, c),
            4 => (x, 0.0, c),
            _ => (c, 0.0, x),
        };
        return new Rgb(r + m, g + m, b + m);
    }

    public Rgb Lerp(Rgb other, double t) => new(R + (other.R - R) * t, G + (other.G - G) * t, B + (other.B - B) * t);

    public Rgb Scale(double factor) => new(R * factor, G * factor, B * factor);
}
