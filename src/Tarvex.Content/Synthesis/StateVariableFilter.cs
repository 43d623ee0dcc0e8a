using System.Runtime.CompilerServices;
using Tarvex.Content.Music;

namespace Tarvex.Content.Synthesis;

/// <summary>A trapezoidal state-variable filter: stable under fast cutoff sweeps, gives low, band and high pass at once.</summary>
public struct StateVariableFilter
{
    private float a1, a2, a3, k;
    private float ic1, ic2;

    public float Low { get; private set; }
    public float Band { get; private set; }
    public float High { get; private set; }

    /// <param name="cutoff">Hz; clamped below the Nyquist frequency.</param>
    /// <param name="resonance">0 (none) .. 0.95 (ringing).</param>
    public void Set(float cutoff, float resonance)
    {
        var fc = Math.Clamp(cutoff, 20f, AudioFormat.SampleRate * 0.45f);
        var g = MathF.Tan(MathF.PI * fc / AudioFormat.SampleRate);
        k = 2f - 2f * Math.Clamp(resonance, 0f, 0.97f);
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Process(float input)
    {
        var v3 = input - ic2;
        var v1 = a1 * ic1 + a2 * v3;
        var v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        Low = v2;
        Band = v1;
        High = input - k * v1 - v2;
    }
}
