using StbImageSharp;

namespace Tarvex.Engine.Video;

/// <summary>
/// A video as a sequence of PNG frames at a fixed frame rate. The frames stay compressed in memory and
/// are decoded one at a time while playing, into buffers the player keeps.
/// </summary>
public sealed class VideoClip
{
    private readonly byte[] file;
    private readonly (int Offset, int Length)[] frames;

    internal VideoClip(string name, int width, int height, float framesPerSecond, byte[] file, (int Offset, int Length)[] frames)
    {
        Name = name;
        Width = width;
        Height = height;
        FramesPerSecond = framesPerSecond;
        this.file = file;
        this.frames = frames;
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public float FramesPerSecond { get; }
    public int FrameCount => frames.Length;
    public double Length => FrameCount / (double)FramesPerSecond;

    /// <summary>The frame shown at <paramref name="seconds"/> into the clip.</summary>
    public int FrameAt(double seconds) => Math.Clamp((int)(seconds * FramesPerSecond), 0, FrameCount - 1);

    /// <summary>
    /// Decodes a frame to RGBA8, top row first, into <paramref name="rgba"/> (<see cref="Width"/> x
    /// <see cref="Height"/> x 4 bytes) with the calling thread's <paramref name="png"/> decoder.
    /// Throws <see cref="InvalidDataException"/> for a broken frame.
    /// </summary>
    internal void DecodeFrame(int index, byte[] rgba, PngFrameDecoder png)
    {
        var (offset, length) = frames[index];
        ImageResult image;
        try
        {
            if (png.TryDecode(file.AsSpan(offset, length), Width, Height, rgba)) return;
            image = ImageResult.FromStream(new MemoryStream(file, offset, length, writable: false), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex)
        {
            throw new InvalidDataException($"Frame {index} of video '{Name}' cannot be decoded: {ex.Message}", ex);
        }
        if (image.Width != Width || image.Height != Height)
            throw new InvalidDataException($"Frame {index} of video '{Name}' is {image.Width}x{image.Height}, not {Width}x{Height}.");
        image.Data.CopyTo(rgba, 0);
    }
}
