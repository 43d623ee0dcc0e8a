using System.Diagnostics;
using Tarvex.Game.Presentation;

namespace Tarvex.Desktop;

/// <summary>
/// Times the work of each frame played (not the wait for the next one) and counts the bytes the main
/// thread allocates per frame once play has settled.
/// </summary>
public sealed class FrameMeter(RunStatistics statistics)
{
    // The first frames of play still warm caches and pools; steady play starts after them.
    private const int WarmUpFrames = 60;

    private readonly List<double> frameMilliseconds = new(1 << 15);
    private long started;
    private long allocatedAtStart;
    private long steadyBytes;
    private int steadyFrames;
    private int playingFrames;

    public int Frames => frameMilliseconds.Count;
    public double AllocatedBytesPerFrame => steadyFrames == 0 ? 0 : (double)steadyBytes / steadyFrames;

    public void BeginFrame()
    {
        allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        started = Stopwatch.GetTimestamp();
    }

    public void EndFrame()
    {
        var elapsed = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        if (!statistics.IsPlaying)
        {
            playingFrames = 0;
            return;
        }
        frameMilliseconds.Add(elapsed);
        if (++playingFrames <= WarmUpFrames) return;
        steadyBytes += allocated;
        steadyFrames++;
    }

    /// <summary>The frame time below which the given share of played frames fall, in milliseconds.</summary>
    public double Percentile(double share)
    {
        if (frameMilliseconds.Count == 0) return 0;
        var sorted = frameMilliseconds.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
