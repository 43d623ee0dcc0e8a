using StbImageSharp;

namespace Tarvex.Engine.Video;

/// <summary>
/// A video as a sequence of PNG frames at a fixed frame rate. The frames stay compressed in memory and
/// are decoded one at a time while playing, into buffers the player keeps. A clip without pictures has
/// the layout and timing of its file and shows black, for hosts where nothing is seen.
/// </summary>
public sealed class VideoClip
{
    private readonly byte[]? file;
    private readonly (int Offset, int Length)[] frames;

    internal VideoClip(string name, int width, int height, float framesPerSecond, byte[]? file, (int Offset, int Length)[] frames)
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

    /// <summary>The frames can be decoded; false for a clip that was only measured.</summary>
    public bool HasPictures => file is not null;

    /// <summary>This clip's layout and timing without its pictures (the file's bytes are let go).</summary>
    public VideoClip WithoutPictures() => new(Name, Width, Height, FramesPerSecond, null, frames);

    /// <summary>The frame shown at <paramref name="seconds"/> into the clip.</summary>
    public int FrameAt(double seconds) => Math.Clamp((int)(seconds * FramesPerSecond), 0, FrameCount - 1);

    /// <summary>
    /// Decodes a frame to RGBA8, top row first, into <paramref name="rgba"/> (<see cref="Width"/> x
    /// <see cref="Height"/> x 4 bytes) with the calling thread's <paramref name="png"/> decoder.
    /// Throws <see cref="InvalidDataException"/> for a broken frame.
    /// </summary>
    internal void DecodeFrame(int index, byte[] rgba, PngFrameDecoder png)
    {
        if (file is null) throw new InvalidOperationException($"Video '{Name}' was measured only and holds no pictures.");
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
