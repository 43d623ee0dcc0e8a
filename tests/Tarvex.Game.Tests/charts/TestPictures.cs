namespace Tarvex.Game.Tests.Charts;

/// <summary>Tiny media files for the loaders under test.</summary>
public static class TestPictures
{
    /// <summary>A 1x1 PNG picture.</summary>
    public static readonly byte[] OnePixelPng =
        Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");

    public static void WritePng(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, OnePixelPng);
    }
}
