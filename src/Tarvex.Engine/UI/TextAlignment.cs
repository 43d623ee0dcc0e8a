namespace Tarvex.Engine.UI;

/// <summary>Where text sits inside its rect.</summary>
public enum TextAlignment
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}
