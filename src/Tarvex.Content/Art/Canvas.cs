namespace Tarvex.Content.Art;

/// <summary>
/// A floating-point RGB picture that shapes are painted into by signed distance (pixels, negative inside),
/// which gives smooth anti-aliased edges for free. Coordinates are in pixels from the top left.
/// </summary>
public sealed class Canvas
{
    private readonly double[] red, green, blue;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        red = new double[width * height];
        green = new double[width * height];
        blue = new double[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The shorter side: shapes are sized by it so they keep their proportions on any format.</summary>
    public double Unit => Math.Min(Width, Height);

    public void Gradient(Rgb top, Rgb bottom)
    {
        for (var y = 0; y < Height; y++)
        {
            var color = top.Lerp(bottom, y / (double)(Height - 1));
            for (var x = 0; x < Width; x++) Set(y * Width + x, color);
        }
    }

    /// <summary>Covers the shape with a colour; <paramref name="shade"/> may vary it by position.</summary>
    /// <param name="around">Optional centre and radius (pixels) outside which the shape surely is not, to skip work.</param>
    public void Fill(Func<double, double, double> distance, Rgb color, double opacity = 1, Func<double, double, Rgb>? shade = null,
        (double X, double Y, double Radius)? around = null)
    {
        var (x0, y0, x1, y1) = around is { } a
            ? (Math.Max(0, (int)(a.X - a.Radius - 2)), Math.Max(0, (int)(a.Y - a.Radius - 2)),
               Math.Min(Width, (int)(a.X + a.Radius + 3)), Math.Min(Height, (int)(a.Y + a.Radius + 3)))
            : (0, 0, Width, Height);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var coverage = Math.Clamp(0.5 - distance(x + 0.5, y + 0.5), 0, 1) * opacity;
                if (coverage <= 0) continue;
                var c = shade?.Invoke(x + 0.5, y + 0.5) ?? color;
                var i = y * Width + x;
                red[i] += (c.R - red[i]) * coverage;
                green[i] += (c.G - green[i]) * coverage;
                blue[i] += (c.B - blue[i]) * coverage;
            }
        }
    }

    /// <summary>Adds light that falls off smoothly from a point.</summary>
    public void Glow(double cx, double cy, double radius, Rgb color, double strength)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var d2 = ((x - cx) * (x - cx) + (y - cy) * (y - cy)) / (radius * radius);
                var amount = strength * Math.Exp(-d2 * 2.5);
                var i = y * Width + x;
                red[i] += color.R * amount;
                green[i] += color.G * amount;
                blue[i] += color.B * amount;
            }
        }
    }

    /// <summary>Film grain and a darker rim: the finish that keeps flat shapes from looking sterile.</summary>
    public void Finish(ulong seed, double grain, double vignette)
    {
        var random = new Music.DeterministicRandom(seed);
        double cx = Width / 2.0, cy = Height / 2.0, reach = Math.Sqrt(cx * cx + cy * cy);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var i = y * Width + x;
                var edge = Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / reach;
                var factor = 1 - vignette * edge * edge;
                var noise = grain == 0 ? 0 : random.Noise() * grain;
                red[i] = red[i] * factor + noise;
                green[i] = green[i] * factor + noise;
                blue[i] = blue[i] * factor + noise;
            }
        }
    }

    public void Darken(double factor)
    {
        for (var i = 0; i < red.Length; i++)
        {
            red[i] *= factor;
            green[i] *= factor;
            blue[i] *= factor;
        }
    }

    public byte[] ToRgbBytes()
    {
        var bytes = new byte[red.Length * 3];
        for (var i = 0; i < red.Length; i++)
        {
            bytes[i * 3] = ToByte(red[i]);
            bytes[i * 3 + 1] = ToByte(green[i]);
            bytes[i * 3 + 2] = ToByte(blue[i]);
        }
        return bytes;
    }

    private void Set(int i, Rgb color)
    {
        red[i] = color.R;
        green[i] = color.G;
        blue[i] = color.B;
    }

    /// <summary>Soft roll-off above 1 so bright glows bloom instead of clipping flat.</summary>
    private static byte ToByte(double value)
    {
        var v = value < 0.8 ? value : 0.8 + 0.2 * Math.Tanh((value - 0.8) / 0.2);
        return (byte)Math.Clamp(Math.Round(Math.Pow(Math.Max(v, 0), 1 / 1.1) * 255), 0, 255);
    }
}
