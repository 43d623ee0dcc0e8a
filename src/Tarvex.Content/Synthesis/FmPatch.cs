namespace Tarvex.Content.Synthesis;

/// <summary>Two-operator FM settings: a body pair and a bright "tine" pair that fades quickly.</summary>
public sealed record FmPatch
{
    public float Ratio { get; init; } = 1f;
    public float Index { get; init; } = 1.5f;
    public float IndexDecay { get; init; } = 0.6f;
    public float TineRatio { get; init; } = 14f;
    public float TineLevel { get; init; } = 0.15f;
    public float TineDecay { get; init; } = 0.05f;
    public Envelope Amp { get; init; } = new(0.002f, 1.2f, 0.25f, 0.35f);

    /// <summary>Amplitude tremolo depth (0..1) at 4.5 Hz, a little movement for sustained chords.</summary>
    public float Tremolo { get; init; }

    public float Level { get; init; } = 0.5f;
}
