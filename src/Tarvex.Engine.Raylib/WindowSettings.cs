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

    /// <summary>
    /// The most pixels per canvas unit a frame's full-canvas layers are drawn at while they hold text
    /// (a menu's panels); a larger window shows them scaled up. Software renderers pay for every pixel
    /// of every layer, so this bounds a frame's cost.
    /// </summary>
    public float MaxCanvasScale { get; init; } = DefaultMaxCanvasScale;

    public const float DefaultMaxCanvasScale = 0.64f;

    /// <summary>
    /// The most pixels per canvas unit the 3D world alone is drawn at, under an interface light enough
    /// to draw at the window's own resolution (the gameplay display). The default window (0.48) is
    /// drawn straight.
    /// </summary>
    public float MaxWorldScale { get; init; } = DefaultMaxWorldScale;

    public const float DefaultMaxWorldScale = 0.5f;

    /// <summary>Off by default: the frame limiter paces the loop, and software GL has no real vertical sync.</summary>
    public bool VSync { get; init; }
}
