namespace Tarvex.Engine.Audio;

/// <summary>Conversions between gain factors and decibels; -144 dB stands for silence.</summary>
public static class Decibels
{
    public const float Silence = -144f;

    public static float ToLinear(float decibels) => decibels <= Silence ? 0f : MathF.Pow(10f, decibels / 20f);

    public static float FromLinear(float linear) => linear <= 0f ? Silence : Math.Max(Silence, 20f * MathF.Log10(linear));
}
