using System.Globalization;

namespace Tarvex.Benchmarks.Window;

/// <summary>Prints the structural similarity of two screenshots, or of each pair of same-named PNGs in two folders.</summary>
public static class ScreenshotComparison
{
    public const string Name = "ssim";

    public static int Run(string before, string after)
    {
        var pairs = Directory.Exists(before)
            ? Directory.GetFiles(before, "*.png").Order().Select(b => (b, Path.Combine(after, Path.GetFileName(b))))
            : [(before, after)];
        foreach (var (b, a) in pairs)
        {
            if (!File.Exists(a))
            {
                Console.WriteLine($"{Path.GetFileName(b),-20} missing in {after}");
                continue;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Path.GetFileName(b),-20} SSIM {StructuralSimilarity.Compare(b, a):F4}"));
        }
        return 0;
    }
}
