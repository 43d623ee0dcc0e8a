using Tarvex.Engine.Rendering;

namespace Tarvex.Game.Presentation;

/// <summary>
/// The lane colours of each palette, left to right. The colour-blind sets keep the four lanes far apart
/// as a person with that colour blindness sees them; high contrast stands out hard against the road.
/// </summary>
public static class LanePalettes
{
    private static readonly Color[] RedGreen = [new(200, 255, 40), new(200, 255, 255), new(255, 0, 120), new(0, 160, 255)];
    private static readonly Color[] BlueYellow = [new(255, 40, 80), new(0, 200, 170), new(255, 170, 220), new(240, 240, 240)];
    private static readonly Color[] HighContrast = [new(255, 255, 255), new(255, 230, 0), new(0, 230, 255), new(255, 60, 160)];

    public static IReadOnlyList<Color> Of(LanePalette palette) => palette switch
    {
        LanePalette.RedGreen => RedGreen,
        LanePalette.BlueYellow => BlueYellow,
        LanePalette.HighContrast => HighContrast,
        _ => GamePalette.Lanes,
    };
}
