/*
 * Converts the engine's colour to Raylib's, passing all four channels through unchanged.
 */
namespace Tarvex.Engine.Raylib;

internal static class ColorExtensions
{
    public static Raylib_cs.Color ToRaylib(this Rendering.Color c) => new(c.R, c.G, c.B, c.A);
}
