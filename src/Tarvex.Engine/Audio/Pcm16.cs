namespace Tarvex.Engine.Audio;

/// <summary>The 16-bit sample scale clips are stored in: full scale is 32768, as the decoders' 16-bit output.</summary>
public static class Pcm16
{
    public const float ToFloat = 1f / 32768f;

    /// <summary>The nearest 16-bit value of a -1..1 sample; louder samples clip at full scale.</summary>
    public static short FromFloat(float sample) => (short)Math.Clamp(MathF.Round(sample * 32768f), short.MinValue, short.MaxValue);
}
