using Tarvex.Content.IO;
using Tarvex.Content.Music;

namespace Tarvex.Content.Art;

/// <summary>Draws a song's cover, gameplay background and video frames from its seed and style.</summary>
public static class SongArt
{
    public const int CoverSize = 512;
    public const int BackgroundWidth = 540;
    public const int BackgroundHeight = 1170;
    public const int VideoWidth = 270;
    public const int VideoHeight = 480;
    public const float VideoFramesPerSecond = 12f;
    public const int VideoFrames = 48;

    public static byte[] Cover(ulong seed, SongStyle style) => Png(seed, style, CoverSize, CoverSize, 0, dim: 1.0, grain: 0.012);

    /// <summary>The background sits behind the note highway, so it is darker to keep the notes readable.</summary>
    public static byte[] Background(ulong seed, SongStyle style) => Png(seed, style, BackgroundWidth, BackgroundHeight, 0, dim: 0.55, grain: 0);

    /// <summary>A seamless loop of <see cref="VideoFrames"/> frames, each a PNG, in the song's colours.</summary>
    public static byte[] Video(ulong seed, SongStyle style)
    {
        var frames = new byte[VideoFrames][];
        Parallel.For(0, VideoFrames, i => frames[i] = Png(seed, style, VideoWidth, VideoHeight, i / (double)VideoFrames, dim: 0.6, grain: 0));
        using var stream = new MemoryStream();
        TvidWriter.Write(stream, VideoWidth, VideoHeight, VideoFramesPerSecond, frames);
        return stream.ToArray();
    }

    private static byte[] Png(ulong seed, SongStyle style, int width, int height, double phase, double dim, double grain)
    {
        var canvas = new Canvas(width, height);
        ArtMotif.For(style).Paint(canvas, Palette.For(seed, style), DeterministicRandom.For(seed, "art"), phase);
        if (dim < 1.0) canvas.Darken(dim);
        canvas.Finish(seed, grain, vignette: 0.45);
        return PngEncoder.Encode(canvas.ToRgbBytes(), width, height);
    }
}
