using System.Runtime.CompilerServices;

namespace Tarvex.Content.Synthesis;

/// <summary>Attack-decay-sustain-release level at a time since the note started, held for <c>gate</c> seconds.</summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Level(float time, float gate)
    {
        if (time >= gate) return HeldLevel(gate) * MathF.Exp(-(time - gate) / MathF.Max(Release, 0.001f) * 4.6f);
        return HeldLevel(time);
    }

    /// <summary>Seconds after the gate until the level is inaudible.</summary>
    public float Tail => Release;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float HeldLevel(float time)
    {
        if (time < Attack) return time / Attack;
        var t = time - Attack;
        return Sustain + (1f - Sustain) * MathF.Exp(-t / MathF.Max(Decay, 0.001f) * 4.6f);
    }
}
