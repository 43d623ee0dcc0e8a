namespace Tarvex.Game.Presentation;

/// <summary>The lane colour sets a player can choose.</summary>
public enum LanePalette
{
    Standard,
    RedGreen,
    BlueYellow,
    HighContrast,
}
