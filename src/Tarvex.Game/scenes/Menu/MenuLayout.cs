/*
 * Holds fixed measures for placing menu elements; the three vectors are anchors as fractions of
 * the parent, y growing downwards, so (0.5, 1) is the bottom middle.
 */
using System.Numerics;

namespace Tarvex.Game.Scenes.Menu;

/// <summary>The menu's shared measures, in canvas units.</summary>
public static class MenuLayout
{
    public const float Margin = 40f;
    public const float HeaderHeight = 200f;
    public const float TabsTop = 210f;
    public const float TabHeight = 120f;
    public const float GridTop = 360f;
    public const float FooterHeight = 300f;
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);
}
