namespace Tarvex.Content.Synthesis;

/// <summary>
/// Brings the mix to a steady loudness and keeps every peak under the ceiling. The song is rendered offline,
/// so the gain is planned from the samples ahead without delaying the audio: chart times stay exact.
/// </summary>
public static class MasterLimiter
{
    public const float Ceiling = 0.93f;
    private const float TargetRms = 0.2f;
    private const int AttackSamples = 66;
    private const float ReleaseSeconds = 0.12f;

    public static void Process(Span<float> left, Span<float> right, int sampleRate)
    {
        var makeup = TargetRms / Math.Max(1e-6f, Loudness.Rms(left, right));
        var gain = new float[left.Length];
        for (var i = 0; i < gain.Length; i++)
        {
            var peak = Math.Max(Math.Abs(left[i]), Math.Abs(right[i])) * makeup;
            gain[i] = peak > Ceiling ? Ceiling / peak : 1f;
        }
        // Ramp down ahead of each peak, then recover slowly after it.
        const float attackStep = 1f / AttackSamples;
        for (var i = gain.Length - 2; i >= 0; i--) gain[i] = Math.Min(gain[i], gain[i + 1] + attackStep);
        var release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
        var current = 1f;
        for (var i = 0; i < gain.Length; i++)
        {
            current = Math.Min(gain[i], current + (1f - current) * release);
            left[i] *= current * makeup;
            right[i] *= current * makeup;
        }
    }
}
