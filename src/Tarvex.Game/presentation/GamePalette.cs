using Tarvex.Engine.Rendering;
using Tarvex.Engine.UI;

namespace Tarvex.Game.Presentation;

/// <summary>
/// The game's look in one place: deep night backgrounds with vivid neon accents, one corner radius, a
/// small ladder of text sizes; the song screen's bars and highlights and the title screen's sky draw on
/// the same colours. <see cref="Style"/> hands the look to the engine's UI toolkit.
/// </summary>
public static class GamePalette
{
    public static readonly Color Background = Color.FromHex("#0A0A18");
    public static readonly Color Surface = Color.FromHex("#15152E");
    public static readonly Color SurfaceRaised = Color.FromHex("#1F1F42");
    public static readonly Color Accent = Color.FromHex("#00E5FF");
    public static readonly Color AccentAlt = Color.FromHex("#FF2E97");
    public static readonly Color Violet = Color.FromHex("#B04DFF");
    public static readonly Color Success = Color.FromHex("#39FF88");
    public static readonly Color Warning = Color.FromHex("#FFD23F");
    public static readonly Color Danger = Color.FromHex("#FF3B5C");
    public static readonly Color Text = Color.FromHex("#F2F4FF");
    public static readonly Color TextDim = Color.FromHex("#8E94BF");
    public static readonly Color Disabled = Color.FromHex("#3A3D5C");

    // The two currencies, wherever they are shown.
    public static readonly Color Stars = Warning;
    public static readonly Color Discs = Accent;

    public const float CornerRadius = UIStyle.DefaultCornerRadius;
    public const float Spacing = UIStyle.DefaultSpacing;
    public const float Padding = 40f;
    public const float ControlHeight = 140f;

    public const float TitleSize = UIStyle.DefaultTitleSize;
    public const float HeadingSize = 64f;
    public const float BodySize = UIStyle.DefaultBodySize;
    public const float SmallSize = UIStyle.DefaultSmallSize;

    /// <summary>The main action of a screen.</summary>
    public static readonly SelectableLook PrimaryLook = new(Accent, Color.FromHex("#6CF2FF"), Color.FromHex("#00A8C0"), Disabled);

    /// <summary>A second, loud action (play, confirm).</summary>
    public static readonly SelectableLook HotLook = new(AccentAlt, Color.FromHex("#FF6DB6"), Color.FromHex("#C81E72"), Disabled);

    /// <summary>Everything else: quiet surfaces that light up under the pointer.</summary>
    public static readonly SelectableLook SecondaryLook = new(SurfaceRaised, Color.FromHex("#2C2C5C"), Color.FromHex("#14142C"), Surface);

    // The song screen: health and result bars, the damage flash, the combo highlights.
    public static readonly Color Dim = new(4, 4, 14, 200);
    public static readonly Color BarGreen = Success;
    public static readonly Color BarRed = Danger;
    public static readonly Color BackGreen = Color.FromHex("#1E7A4A");
    public static readonly Color BackRed = Color.FromHex("#7A1E2E");
    public static readonly Color BackWarn = Warning;
    public static readonly Color DamageRed = Color.FromHex("#C8102E");
    public static readonly Color TrackGreen = Color.FromHex("#0F2A1E");
    public static readonly Color TrackRed = Color.FromHex("#2E0F16");
    public static readonly Color[] ComboHighlights = [Accent, Violet, AccentAlt];

    // The title screen: a night sky and one neon colour per lane.
    public static readonly Color SkyTop = new(4, 3, 14);
    public static readonly Color SkyMiddle = new(20, 9, 44);
    public static readonly Color SkyHorizon = new(58, 14, 78);
    public static readonly Color TitleGlow = new(255, 70, 190);
    public static readonly Color TitleRoad = new(10, 6, 24);
    public static readonly Color TitleDivider = new(150, 120, 255);
    public static readonly Color TitleText = new(250, 246, 255);
    public static readonly Color TitleSoftText = new(190, 178, 235);

    public static readonly Color[] Lanes =
    [
        new(64, 226, 255),
        new(255, 84, 214),
        new(255, 196, 64),
        new(126, 255, 120),
    ];

    /// <summary>The look the UI toolkit draws with where a screen sets no colour of its own.</summary>
    public static readonly UIStyle Style = new()
    {
        Background = Background,
        Surface = Surface,
        SurfaceRaised = SurfaceRaised,
        Accent = Accent,
        Text = Text,
        TextDim = TextDim,
        Disabled = Disabled,
        CornerRadius = CornerRadius,
        Spacing = Spacing,
        Padding = Padding,
        ControlHeight = ControlHeight,
        BodySize = BodySize,
        PrimaryLook = PrimaryLook,
        SecondaryLook = SecondaryLook,
    };
}
