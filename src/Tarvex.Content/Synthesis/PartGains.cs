namespace Tarvex.Content.Synthesis;

/// <summary>A part's mix turned into per-channel multipliers (constant-power pan, with a note's own pan offset).</summary>
public readonly struct PartGains
{
    public PartGains(PartMix mix, float velocity, float panOffset = 0f)
    {
        var pan = Math.Clamp(mix.Pan + panOffset, -1f, 1f);
        var angle = (pan + 1f) * MathF.PI / 4f;
        var level = mix.Gain * velocity;
        Left = MathF.Cos(angle) * level * MathF.Sqrt(2f);
        Right = MathF.Sin(angle) * level * MathF.Sqrt(2f);
        Reverb = mix.Reverb * level;
        Delay = mix.Delay * level;
    }

    public float Left { get; }
    public float Right { get; }
    public float Reverb { get; }
    public float Delay { get; }
}
