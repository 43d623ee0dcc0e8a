namespace Tarvex.Content.Synthesis;

public static class Loudness
{
    private const int Window = 4096;

    /// <summary>Root mean square over the parts that sound (silent stretches are left out, so sparse parts are not underrated).</summary>
    public static float Rms(ReadOnlySpan<float> left, ReadOnlySpan<float> right)
    {
        double sum = 0;
        long count = 0;
        for (var start = 0; start + Window <= left.Length; start += Window)
        {
            double block = 0;
            for (var i = start; i < start + Window; i++) block += left[i] * left[i] + right[i] * right[i];
            if (block / (2 * Window) < 1e-7) continue;
            sum += block;
            count += 2 * Window;
        }
        return count == 0 ? 0f : (float)Math.Sqrt(sum / count);
    }
}
