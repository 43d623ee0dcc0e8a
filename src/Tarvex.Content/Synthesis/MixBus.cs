using System.Runtime.CompilerServices;

namespace Tarvex.Content.Synthesis;

/// <summary>The buffers voices render into: the dry stereo mix and the mono reverb and delay sends.</summary>
public sealed class MixBus
{
    public MixBus(int length)
    {
        Length = length;
        Left = new float[length];
        Right = new float[length];
        ReverbSend = new float[length];
        DelaySend = new float[length];
    }

    public int Length { get; }
    public float[] Left { get; }
    public float[] Right { get; }
    public float[] ReverbSend { get; }
    public float[] DelaySend { get; }

    public void Clear()
    {
        Array.Clear(Left);
        Array.Clear(Right);
        Array.Clear(ReverbSend);
        Array.Clear(DelaySend);
    }

    /// <summary>Adds another bus, scaled, into this one.</summary>
    public void Accumulate(MixBus other, float gain)
    {
        for (var i = 0; i < Length; i++)
        {
            Left[i] += other.Left[i] * gain;
            Right[i] += other.Right[i] * gain;
            ReverbSend[i] += other.ReverbSend[i] * gain;
            DelaySend[i] += other.DelaySend[i] * gain;
        }
    }

    /// <summary>Adds a mono sample panned by the part's mix.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(long index, float sample, in PartGains gains)
    {
        if ((ulong)index >= (ulong)Length) return;
        Left[index] += sample * gains.Left;
        Right[index] += sample * gains.Right;
        ReverbSend[index] += sample * gains.Reverb;
        DelaySend[index] += sample * gains.Delay;
    }

    /// <summary>Adds a stereo sample (wide voices); the sends take the mid signal.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void AddStereo(long index, float left, float right, in PartGains gains)
    {
        if ((ulong)index >= (ulong)Length) return;
        Left[index] += left * gains.Left;
        Right[index] += right * gains.Right;
        var mid = 0.5f * (left + right);
        ReverbSend[index] += mid * gains.Reverb;
        DelaySend[index] += mid * gains.Delay;
    }
}
