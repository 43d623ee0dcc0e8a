namespace Tarvex.Content.Synthesis;

/// <summary>
/// Where a part sits in the mix: level relative to its role's standard level, stereo position
/// (-1 left .. 1 right) and effect sends.
/// </summary>
public readonly record struct PartMix(float Gain, float Pan, float Reverb, float Delay);
