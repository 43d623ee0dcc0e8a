using StbImageSharp;

namespace Tarvex.EndToEnd.Tests;

/// <summary>A decoded screenshot and the measures that tell a real picture from a blank or flat one.</summary>
public sealed class Screenshot
{
    private readonly ImageResult image;

    public Screenshot(string path)
    {
        using var stream = File.OpenRead(path);
        image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlue);
    }

    public int Width => image.Width;
    public int Height => image.Height;

    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        var i = (y * image.Width + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    public int DistinctColours()
    {
        var colours = new HashSet<int>();
        for (var i = 0; i < image.Data.Length; i += 3) colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        return colours.Count;
    }

    /// <summary>Standard deviation of brightness over all pixels, 0 to 255.</summary>
    public double BrightnessDeviation()
    {
        double sum = 0, sumSquares = 0;
        var count = image.Data.Length / 3;
        for (var i = 0; i < image.Data.Length; i += 3)
        {
            var brightness = 0.299 * image.Data[i] + 0.587 * image.Data[i + 1] + 0.114 * image.Data[i + 2];
            sum += brightness;
            sumSquares += brightness * brightness;
        }
        var mean = sum / count;
        return Math.Sqrt(Math.Max(0, sumSquares / count - mean * mean));
    }

    /// <summary>The brightest channel found in a block of columns, to check the letterbox bars stay dark.</summary>
    public int BrightestInColumns(int fromX, int toX)
    {
        var brightest = 0;
        for (var y = 0; y < Height; y++)
            for (var x = fromX; x < toX; x++)
            {
                var (r, g, b) = Pixel(x, y);
                brightest = Math.Max(brightest, Math.Max(r, Math.Max(g, b)));
            }
        return brightest;
    }
}
