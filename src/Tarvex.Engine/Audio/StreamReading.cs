namespace Tarvex.Engine.Audio;

/// <summary>Drains a decoder that hands out interleaved samples block by block.</summary>
internal static class StreamReading
{
    public delegate int ReadSamples(float[] buffer, int offset, int count);

    public static float[] ReadAll(int channels, ReadSamples read)
    {
        var block = new float[4096 * channels];
        var all = new List<float>(block.Length * 16);
        int got;
        while ((got = read(block, 0, block.Length)) > 0)
            all.AddRange(new ArraySegment<float>(block, 0, got));
        return all.ToArray();
    }
}
