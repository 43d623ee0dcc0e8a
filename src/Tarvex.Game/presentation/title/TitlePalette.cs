/*
 * Fixed colours given as red, green and blue, with the sky running from near black through dark
 * violet to a purple horizon.
 */
using Tarvex.Engine.Rendering;

namespace Tarvex.Game.Presentation;

/// <summary>The title screen's colours: a night sky and one neon colour per lane.</summary>
public static class TitlePalette
{
    public static readonly Color SkyTop = new(4, 3, 14);
    public static readonly Color SkyMiddle = new(20, 9, 44);
    public static readonly Color SkyHorizon = new(58, 14, 78);
    public static readonly Color Glow = new(255, 70, 190);
    public static readonly Color Road = new(10, 6, 24);
    public static readonly Color Divider = new(150, 120, 255);
    public static readonly Color Text = new(250, 246, 255);
    public static readonly Color SoftText = new(190, 178, 235);

    /// <summary>
    /// Indexed by lane number, 0 to 3: cyan, pink, amber and green.
    /// </summary>
    public static readonly Color[] Lanes =
    [
        new(64, 226, 255),
        new(255, 84, 214),
        new(255, 196, 64),
        new(126, 255, 120),
    ];
}
