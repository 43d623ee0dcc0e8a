namespace Tarvex.Engine.Raylib;

/// <summary>How the game window opens. The default is a phone-shaped portrait window.</summary>
public sealed record WindowSettings
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 1170;

    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public string Title { get; init; } = "Tarvex";
    public bool Resizable { get; init; } = true;

    /// <summary>Off by default: the frame limiter paces the loop, and software GL has no real vertical sync.</summary>
    public bool VSync { get; init; }
}
