using System.Diagnostics;

namespace Tarvex.Desktop;

/// <summary>Holds a windowless loop to its target frame rate on the real clock.</summary>
public sealed class FramePacer
{
    private readonly Stopwatch watch = Stopwatch.StartNew();
    private double nextFrame;

    public void WaitForNextFrame(int targetFrameRate)
    {
        if (targetFrameRate <= 0) return;
        var now = watch.Elapsed.TotalSeconds;
        nextFrame += 1.0 / targetFrameRate;
        // After a stall, start counting again instead of racing to catch up.
        if (nextFrame < now) nextFrame = now;
        while (true)
        {
            var remaining = nextFrame - watch.Elapsed.TotalSeconds;
            if (remaining <= 0) return;
            if (remaining > 0.002) Thread.Sleep(TimeSpan.FromSeconds(remaining - 0.001));
            else Thread.SpinWait(50);
        }
    }
}
