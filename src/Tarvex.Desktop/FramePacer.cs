using System.Diagnostics;

namespace Tarvex.Desktop;

/// <summary>Holds the frame loop to its target frame rate on the real clock: sleeps, then spins the last millisecond.</summary>
public sealed class FramePacer
{
    private const double MaxCatchUpSeconds = 0.1;

    private readonly Stopwatch watch = Stopwatch.StartNew();
    private double nextFrame = double.NaN;

    public void WaitForNextFrame(int targetFrameRate)
    {
        if (targetFrameRate <= 0) return;
        var now = watch.Elapsed.TotalSeconds;
        if (double.IsNaN(nextFrame)) nextFrame = now;
        nextFrame += 1.0 / targetFrameRate;
        // A slow frame now and then is made up by the next ones; after a real stall, start counting
        // again instead of racing to catch up.
        if (nextFrame < now - MaxCatchUpSeconds) nextFrame = now;
        while (true)
        {
            var remaining = nextFrame - watch.Elapsed.TotalSeconds;
            if (remaining <= 0) return;
            if (remaining > 0.002) Thread.Sleep(TimeSpan.FromSeconds(remaining - 0.001));
            else Thread.SpinWait(50);
        }
    }
}
