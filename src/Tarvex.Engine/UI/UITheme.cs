using Tarvex.Engine.Rendering;

namespace Tarvex.Engine.UI;

/// <summary>
/// The game's shared look: deep night backgrounds with vivid neon accents, one corner radius, a
/// small ladder of text sizes. Screens take their colours and sizes from here so they match.
/// </summary>
public static class UITheme
{
    public static readonly Color Background = Color.FromHex("#0A0A18");
    public static readonly Color Surface = Color.FromHex("#15152E");
    public static readonly Color SurfaceRaised = Color.FromHex("#1F1F42");
    public static readonly Color Accent = Color.FromHex("#00E5FF");
    public static readonly Color AccentAlt = Color.FromHex("#FF2E97");
    public static readonly Color Success = Color.FromHex("#39FF88");
    public static readonly Color Warning = Color.FromHex("#FFD23F");
    public static readonly Color Danger = Color.FromHex("#FF3B5C");
    public static readonly Color Text = Color.FromHex("#F2F4FF");
    public static readonly Color TextDim = Color.FromHex("#8E94BF");
    public static readonly Color Disabled = Color.FromHex("#3A3D5C");

    public const float CornerRadius = 28f;
    public const float Spacing = 24f;
    public const float Padding = 40f;
    public const float ControlHeight = 140f;

    public const float TitleSize = 96f;
    public const float HeadingSize = 64f;
    public const float BodySize = 46f;
    public const float SmallSize = 34f;

    /// <summary>The main action of a screen.</summary>
    public static readonly SelectableLook PrimaryLook = new(Accent, Color.FromHex("#6CF2FF"), Color.FromHex("#00A8C0"), Disabled);

    /// <summary>A second, loud action (play, confirm).</summary>
    public static readonly SelectableLook HotLook = new(AccentAlt, Color.FromHex("#FF6DB6"), Color.FromHex("#C81E72"), Disabled);

    /// <summary>Everything else: quiet surfaces that light up under the pointer.</summary>
    public static readonly SelectableLook SecondaryLook = new(SurfaceRaised, Color.FromHex("#2C2C5C"), Color.FromHex("#14142C"), Surface);
}
