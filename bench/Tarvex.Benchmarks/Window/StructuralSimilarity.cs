/*
 * Scores how alike two image files look by averaging a local score over overlapping windows. The
 * path overload decodes both files to row-major luma arrays and throws if their sizes differ; the
 * array overload then visits the same window positions in both. Nothing is kept between calls.
 */
using StbImageSharp;

namespace Tarvex.Benchmarks.Window;

/// <summary>
/// Structural similarity of two pictures of one size, on luma in 8x8 windows stepped by 4 pixels,
/// with the usual constants for 8-bit pictures (K1 0.01, K2 0.03). 1 means the same picture.
/// </summary>
public static class StructuralSimilarity
{
    private const int Window = 8;
    private const int Step = 4;
    /// <summary>
    /// C1 is 2.55 squared (6.5025) and C2 is 7.65 squared (58.5225); they keep the divisor above
    /// zero where windows are black or flat.
    /// </summary>
    private const double C1 = 0.01 * 255 * 0.01 * 255;
    private const double C2 = 0.03 * 255 * 0.03 * 255;

    public static double Compare(string firstPng, string secondPng)
    {
        var (width, height, a) = Luma(firstPng);
        var (otherWidth, otherHeight, b) = Luma(secondPng);
        if (width != otherWidth || height != otherHeight)
            throw new ArgumentException($"The pictures differ in size: {width}x{height} and {otherWidth}x{otherHeight}.");
        return Compare(width, height, a, b);
    }

    public static double Compare(int width, int height, double[] a, double[] b)
    {
        double total = 0;
        var windows = 0;
        // Only whole windows count: at width 18, left takes 0, 4 and 8, so columns 16 and 17 are
        // not read.
        for (var top = 0; top + Window <= height; top += Step)
            for (var left = 0; left + Window <= width; left += Step)
            {
                total += WindowSimilarity(width, a, b, left, top);
                windows++;
            }
        return windows == 0 ? 1 : total / windows;
    }

    private static double WindowSimilarity(int width, double[] a, double[] b, int left, int top)
    {
        double sumA = 0, sumB = 0, sumAA = 0, sumBB = 0, sumAB = 0;
        for (var y = top; y < top + Window; y++)
            for (var x = left; x < left + Window; x++)
            {
                var i = y * width + x;
                sumA += a[i];
                sumB += b[i];
                sumAA += a[i] * a[i];
                sumBB += b[i] * b[i];
                sumAB += a[i] * b[i];
            }
        const int n = Window * Window;
        var meanA = sumA / n;
        var meanB = sumB / n;
        // Mean of squares minus squared mean needs just one pass: half 0 and half 100 gives 5000 -
        // 2500 = 2500.
        var varianceA = sumAA / n - meanA * meanA;
        var varianceB = sumBB / n - meanB * meanB;
        var covariance = sumAB / n - meanA * meanB;
        // Flat windows of 100 and 110 have no variance, so the C2 factors cancel and brightness
        // alone gives 22006.5 / 22106.5, about 0.995.
        return (2 * meanA * meanB + C1) * (2 * covariance + C2) / ((meanA * meanA + meanB * meanB + C1) * (varianceA + varianceB + C2));
    }

    private static (int Width, int Height, double[] Luma) Luma(string path)
    {
        using var stream = File.OpenRead(path);
        // Requesting RGB fixes three bytes per pixel whatever the file's own format, which the 3 *
        // i indexing relies on.
        var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlue);
        var luma = new double[image.Width * image.Height];
        for (var i = 0; i < luma.Length; i++)
            luma[i] = 0.299 * image.Data[3 * i] + 0.587 * image.Data[3 * i + 1] + 0.114 * image.Data[3 * i + 2];
        return (image.Width, image.Height, luma);
    }
}
