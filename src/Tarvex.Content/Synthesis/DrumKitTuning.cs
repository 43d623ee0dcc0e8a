/*
 * Supplies the numbers DrumKitVoice reads for kick, snare and hats; a style overrides some and
 * keeps the other defaults.
 */
namespace Tarvex.Content.Synthesis;

/// <summary>How a style's drum kit sounds: frequencies in Hz, decays in seconds.</summary>
public sealed record DrumKitTuning
{
    public float KickStart { get; init; } = 160f;
    public float KickEnd { get; init; } = 48f;
    public float KickDecay { get; init; } = 0.4f;
    public float KickClick { get; init; } = 0.35f;
    public float SnareTone { get; init; } = 190f;
    public float SnareDecay { get; init; } = 0.17f;
    public float SnareNoiseCutoff { get; init; } = 3200f;
    public float HatDecay { get; init; } = 0.045f;
    public float HatCutoff { get; init; } = 7500f;
    /// <summary>
    /// Must not be zero, as RenderKick divides by tanh(Drive).
    /// </summary>
    public float Drive { get; init; } = 1.5f;
}
