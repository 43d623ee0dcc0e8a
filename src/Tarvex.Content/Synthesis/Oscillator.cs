/*
 * Computes waveform samples from a phase that the caller keeps, counted in cycles. A voice reads a
 * sample, then calls Advance with the same increment. Saw and Square hand that increment to
 * PolyBlep, which smooths their jumps to reduce aliasing.
 */
using System.Runtime.CompilerServices;

namespace Tarvex.Content.Synthesis;

/// <summary>Band-limited waveforms by phase (0..1) and phase increment, using polynomial step correction.</summary>
public static class Oscillator
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saw(double phase, double increment) => (float)(2.0 * phase - 1.0 - PolyBlep(phase, increment));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Square(double phase, double increment)
    {
        var value = phase < 0.5 ? 1.0 : -1.0;
        value += PolyBlep(phase, increment);
        // The falling edge sits at phase 0.5; half a cycle's shift moves it to the wrap, where
        // PolyBlep corrects.
        var shifted = phase + 0.5;
        if (shifted >= 1.0) shifted -= 1.0;
        value -= PolyBlep(shifted, increment);
        return (float)value;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Triangle(double phase) => (float)(phase < 0.5 ? 4.0 * phase - 1.0 : 3.0 - 4.0 * phase);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(double phase) => MathF.Sin((float)(phase * 2.0 * Math.PI));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Advance(double phase, double increment)
    {
        phase += increment;
        // Floor also wraps steps longer than a cycle: 2.3 becomes 0.3.
        return phase >= 1.0 ? phase - Math.Floor(phase) : phase;
    }

    /// <summary>
    /// Nonzero only within one increment of the wrap: near 1 just before it and -1 just after, so
    /// Saw meets at 0 from both sides.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0.0;
    }
}
