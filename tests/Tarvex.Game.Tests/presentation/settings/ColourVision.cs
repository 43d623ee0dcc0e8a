/*
 * Converts engine colours to linear RGB and compares them from there. Simulate and Linear return
 * the same kind of triple, so either result can go into Lab, and two Lab results go into
 * Ciede2000. ContrastRatio takes the colours directly and simulates nothing. The methods are pure,
 * and the matrix table is only read.
 */
using Tarvex.Engine.Rendering;

namespace Tarvex.Game.Tests.Presentation;

/// <summary>
/// Colour maths for the palette checks: colour-blindness simulation (full-severity dichromat matrices on
/// linear sRGB), the contrast ratio of two colours, and the CIEDE2000 difference in CIELAB (D65).
/// </summary>
public static class ColourVision
{
    public enum Deficiency { None, Protan, Deutan, Tritan }

    /// <summary>
    /// Each row sums to 1 within rounding, so white, black and greys pass through practically
    /// unchanged.
    /// </summary>
    private static readonly Dictionary<Deficiency, double[,]> Matrices = new()
    {
        [Deficiency.None] = new double[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } },
        [Deficiency.Protan] = new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        [Deficiency.Deutan] = new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        [Deficiency.Tritan] = new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    };

    public static (double R, double G, double B) Linear(Color c) => (ToLinear(c.R), ToLinear(c.G), ToLinear(c.B));

    /// <summary>The colour as a person with the deficiency sees it, in linear sRGB clamped to the gamut.</summary>
    public static (double R, double G, double B) Simulate(Color c, Deficiency deficiency)
    {
        var (r, g, b) = Linear(c);
        var m = Matrices[deficiency];
        // Negative and large coefficients can leave the 0 to 1 range: pure blue under Protan gives
        // a red of about -0.205, which becomes 0.
        return (Clamp(m[0, 0] * r + m[0, 1] * g + m[0, 2] * b), Clamp(m[1, 0] * r + m[1, 1] * g + m[1, 2] * b), Clamp(m[2, 0] * r + m[2, 1] * g + m[2, 2] * b));
    }

    public static double ContrastRatio(Color a, Color b)
    {
        var (la, lb) = (Luminance(Linear(a)), Luminance(Linear(b)));
        // The order of the arguments does not matter. Equal colours give 1, and white on black
        // gives 1.05 / 0.05 = 21.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    public static (double L, double A, double B) Lab((double R, double G, double B) linear)
    {
        var (r, g, b) = linear;
        var x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047;
        var y = 0.2126 * r + 0.7152 * g + 0.0722 * b;
        var z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883;
        // The straight line takes over near black, where the cube root is too steep. Both branches
        // give 6/29 at the threshold, and F(0) = 16/116 makes the lightness of black exactly 0.
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    public static double Ciede2000((double L, double A, double B) first, (double L, double A, double B) second)
    {
        var (l1, a1, b1) = first;
        var (l2, a2, b2) = second;
        var cBar = (Math.Sqrt(a1 * a1 + b1 * b1) + Math.Sqrt(a2 * a2 + b2 * b2)) / 2;
        // Stretches the a axis for weak colours: the factor 1 + g is 1.5 at zero chroma and
        // approaches 1 as chroma grows.
        var g = 0.5 * (1 - Math.Sqrt(Math.Pow(cBar, 7) / (Math.Pow(cBar, 7) + Math.Pow(25, 7))));
        var (a1p, a2p) = ((1 + g) * a1, (1 + g) * a2);
        var (c1p, c2p) = (Math.Sqrt(a1p * a1p + b1 * b1), Math.Sqrt(a2p * a2p + b2 * b2));
        var h1 = Hue(b1, a1p);
        var h2 = Hue(b2, a2p);
        var dL = l2 - l1;
        var dC = c2p - c1p;
        // Takes the short way round the hue circle: from 350 to 10 is -340, which becomes 20. If
        // either colour has no chroma its hue means nothing, so the difference is 0.
        var dh = c1p * c2p == 0 ? 0 : h2 - h1 > 180 ? h2 - h1 - 360 : h2 - h1 < -180 ? h2 - h1 + 360 : h2 - h1;
        var dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Radians(dh / 2));
        var lBar = (l1 + l2) / 2;
        var cBarP = (c1p + c2p) / 2;
        // The mean also follows the short way: 350 and 10 give 0, not 180. With a grey, whose hue
        // is computed as 0, the sum is simply the other colour's hue.
        var hBar = c1p * c2p == 0 ? h1 + h2 : Math.Abs(h1 - h2) <= 180 ? (h1 + h2) / 2 : h1 + h2 < 360 ? (h1 + h2 + 360) / 2 : (h1 + h2 - 360) / 2;
        var t = 1 - 0.17 * Math.Cos(Radians(hBar - 30)) + 0.24 * Math.Cos(Radians(2 * hBar)) + 0.32 * Math.Cos(Radians(3 * hBar + 6)) - 0.20 * Math.Cos(Radians(4 * hBar - 63));
        var dTheta = 30 * Math.Exp(-Math.Pow((hBar - 275) / 25, 2));
        var rC = 2 * Math.Sqrt(Math.Pow(cBarP, 7) / (Math.Pow(cBarP, 7) + Math.Pow(25, 7)));
        var sL = 1 + 0.015 * Math.Pow(lBar - 50, 2) / Math.Sqrt(20 + Math.Pow(lBar - 50, 2));
        var sC = 1 + 0.045 * cBarP;
        var sH = 1 + 0.015 * cBarP * t;
        // Links the chroma and hue differences for strong blues; dTheta peaks at a mean hue of 275
        // and fades quickly on both sides.
        var rT = -Math.Sin(Radians(2 * dTheta)) * rC;
        return Math.Sqrt(Math.Pow(dL / sL, 2) + Math.Pow(dC / sC, 2) + Math.Pow(dH / sH, 2) + rT * (dC / sC) * (dH / sH));
    }

    /// <summary>
    /// Atan2 gives -180 to 180 degrees; adding 360 before the remainder maps -90 to 270.
    /// </summary>
    private static double Hue(double b, double a) => (Math.Atan2(b, a) * 180 / Math.PI + 360) % 360;

    private static double Radians(double degrees) => degrees * Math.PI / 180;

    private static double Luminance((double R, double G, double B) c) => 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;

    private static double ToLinear(byte channel)
    {
        var c = channel / 255.0;
        // Dark channels use the straight part of the sRGB curve: 10/255 falls below the threshold
        // and 11/255 above it.
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }

    private static double Clamp(double v) => Math.Clamp(v, 0, 1);
}
