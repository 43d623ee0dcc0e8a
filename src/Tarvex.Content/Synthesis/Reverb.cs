namespace Tarvex.Content.Synthesis;

/// <summary>
/// A room reverb of parallel damped comb filters into series all-pass filters, one set per channel with
/// slightly different delays for width. Its shortest path is about 25 ms, so it never blurs an onset.
/// </summary>
public sealed class Reverb(float roomSize = 0.82f, float damping = 0.35f)
{
    private static readonly int[] CombDelays = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllPassDelays = [556, 441, 341, 225];
    private const int StereoSpread = 23;

    /// <summary>Adds the reverb of the mono <paramref name="send"/> into the stereo mix.</summary>
    public void Process(ReadOnlySpan<float> send, Span<float> left, Span<float> right, float wet)
    {
        ProcessChannel(send, left, 0, wet);
        ProcessChannel(send, right, StereoSpread, wet);
    }

    private void ProcessChannel(ReadOnlySpan<float> send, Span<float> output, int spread, float wet)
    {
        var combs = CombDelays.Select(d => new float[d + spread]).ToArray();
        var combIndex = new int[combs.Length];
        var combStore = new float[combs.Length];
        var allPasses = AllPassDelays.Select(d => new float[d + spread]).ToArray();
        var allPassIndex = new int[allPasses.Length];
        var feedback = roomSize * 0.28f + 0.7f;
        for (var n = 0; n < send.Length; n++)
        {
            var input = send[n] * 0.015f;
            var sum = 0f;
            for (var c = 0; c < combs.Length; c++)
            {
                var buffer = combs[c];
                var delayed = buffer[combIndex[c]];
                combStore[c] = delayed * (1f - damping) + combStore[c] * damping;
                buffer[combIndex[c]] = input + combStore[c] * feedback;
                if (++combIndex[c] == buffer.Length) combIndex[c] = 0;
                sum += delayed;
            }
            for (var a = 0; a < allPasses.Length; a++)
            {
                var buffer = allPasses[a];
                var delayed = buffer[allPassIndex[a]];
                buffer[allPassIndex[a]] = sum + delayed * 0.5f;
                sum = delayed - sum;
                if (++allPassIndex[a] == buffer.Length) allPassIndex[a] = 0;
            }
            output[n] += sum * wet;
        }
    }
}
