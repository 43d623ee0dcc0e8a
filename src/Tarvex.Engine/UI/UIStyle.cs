using Tarvex.Engine.Rendering;

namespace Tarvex.Engine.UI;

/// <summary>
/// The look the UI toolkit draws with wherever a caller gives no colour, look or size of its own: a
/// value the game hands to the engine (<see cref="GameEngine.UIStyle"/>). The toolkit's own
/// <see cref="Plain"/> style is quiet greys with one blue accent.
/// </summary>
public sealed record UIStyle
{
    /// <summary>The sizes every style shares, usable where a constant is needed.</summary>
    public const float DefaultCornerRadius = 28f;
    public const float DefaultSpacing = 24f;
    public const float DefaultBodySize = 46f;
    public const float DefaultSmallSize = 34f;
    public const float DefaultTitleSize = 96f;

    public static UIStyle Plain { get; } = new();

    public Color Background { get; init; } = Color.FromHex("#202020");
    public Color Surface { get; init; } = Color.FromHex("#2C2C2C");
    public Color SurfaceRaised { get; init; } = Color.FromHex("#3A3A3A");
    public Color Accent { get; init; } = Color.FromHex("#4A90E2");
    public Color Text { get; init; } = Color.FromHex("#F0F0F0");
    public Color TextDim { get; init; } = Color.FromHex("#A0A0A0");
    public Color Disabled { get; init; } = Color.FromHex("#505050");

    public float CornerRadius { get; init; } = DefaultCornerRadius;
    public float Spacing { get; init; } = DefaultSpacing;
    public float Padding { get; init; } = 40f;
    public float ControlHeight { get; init; } = 140f;
    public float BodySize { get; init; } = DefaultBodySize;

    /// <summary>The main action of a screen.</summary>
    public SelectableLook PrimaryLook { get; init; } = new(Color.FromHex("#4A90E2"), Color.FromHex("#6AA8EE"), Color.FromHex("#3572B8"), Color.FromHex("#505050"));

    /// <summary>Everything else.</summary>
    public SelectableLook SecondaryLook { get; init; } = new(Color.FromHex("#3A3A3A"), Color.FromHex("#4A4A4A"), Color.FromHex("#2A2A2A"), Color.FromHex("#2C2C2C"));
}
