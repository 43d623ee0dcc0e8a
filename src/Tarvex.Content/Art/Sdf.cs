/*
 * Computes how far a point lies from a shape's edge, in the same units as the coordinates.
 * Canvas.Fill turns that into coverage, so one unit of distance is one pixel of edge softness.
 * Ring builds on Circle, and Triangle on Segment and Side.
 */
namespace Tarvex.Content.Art;

/// <summary>Signed distances (negative inside) of the shapes the art is made of.</summary>
public static class Sdf
{
    public static double Circle(double x, double y, double cx, double cy, double radius) =>
        Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - radius;

    public static double Ring(double x, double y, double cx, double cy, double radius, double halfWidth) =>
        Math.Abs(Circle(x, y, cx, cy, radius)) - halfWidth;

    /// <summary>A rectangle of half sizes <paramref name="hw"/>, <paramref name="hh"/>, turned by <paramref name="angle"/> radians.</summary>
    public static double Box(double x, double y, double cx, double cy, double hw, double hh, double angle = 0)
    {
        // Turns the point backwards instead of the box, so the rest can treat the box as upright.
        var (s, c) = Math.SinCos(-angle);
        var px = (x - cx) * c - (y - cy) * s;
        var py = (x - cx) * s + (y - cy) * c;
        var dx = Math.Abs(px) - hw;
        var dy = Math.Abs(py) - hh;
        // The root measures distance outside; the last term is negative only inside, where the
        // root is zero.
        return Math.Sqrt(Math.Max(dx, 0) * Math.Max(dx, 0) + Math.Max(dy, 0) * Math.Max(dy, 0)) + Math.Min(Math.Max(dx, dy), 0);
    }

    public static double Segment(double x, double y, double ax, double ay, double bx, double by, double halfWidth)
    {
        double pax = x - ax, pay = y - ay, bax = bx - ax, bay = by - ay;
        // Finds the nearest place along the segment, 0 at a and 1 at b; the ends must differ, or
        // this divides by zero.
        var h = Math.Clamp((pax * bax + pay * bay) / (bax * bax + bay * bay), 0, 1);
        var dx = pax - bax * h;
        var dy = pay - bay * h;
        return Math.Sqrt(dx * dx + dy * dy) - halfWidth;
    }

    public static double Triangle(double x, double y, double ax, double ay, double bx, double by, double cx, double cy)
    {
        var edge = Math.Min(Segment(x, y, ax, ay, bx, by, 0), Math.Min(Segment(x, y, bx, by, cx, cy, 0), Segment(x, y, cx, cy, ax, ay, 0)));
        // A point inside lies on the same side of all three edges, whichever way the corners are
        // ordered.
        var inside = Side(x, y, ax, ay, bx, by) == Side(x, y, bx, by, cx, cy) && Side(x, y, bx, by, cx, cy) == Side(x, y, cx, cy, ax, ay);
        return inside ? -edge : edge;
    }

    private static bool Side(double x, double y, double ax, double ay, double bx, double by) =>
        (bx - ax) * (y - ay) - (by - ay) * (x - ax) >= 0;
}
