using Tarvex.Engine.Input;
using Tarvex.Engine.Time;

namespace Tarvex.Desktop;

/// <summary>
/// Holds the frame loop to its target frame rate on the engine's clock. While it waits it reads the
/// input device every millisecond, so presses between frames keep their own time, and it sleeps in
/// sub-millisecond steps instead of spinning, so waiting costs next to no CPU.
/// </summary>
public sealed class FramePacer(IClock clock)
{
    private const double MaxCatchUpSeconds = 0.1;
    private const double SamplePeriod = 0.001;

    private double nextFrame = double.NaN;

    public void WaitForNextFrame(int targetFrameRate, IInputSampler? sampler = null)
    {
        if (targetFrameRate <= 0) return;
        var now = clock.Now;
        if (double.IsNaN(nextFrame)) nextFrame = now;
        nextFrame += 1.0 / targetFrameRate;
        // A slow frame now and then is made up by the next ones; after a real stall, start counting
        // again instead of racing to catch up.
        if (nextFrame < now - MaxCatchUpSeconds) nextFrame = now;
        // Samples fall on a fixed grid, so the sleeps' small overshoots do not slow the sampling rate.
        var nextSample = now;
        while (true)
        {
            now = clock.Now;
            var remaining = nextFrame - now;
            if (remaining <= 0) return;
            if (sampler is null)
            {
                PreciseSleep.For(remaining);
                continue;
            }
            if (now >= nextSample)
            {
                sampler.Sample(now);
                nextSample = Math.Max(nextSample + SamplePeriod, now);
            }
            PreciseSleep.For(Math.Min(nextFrame, nextSample) - clock.Now);
        }
    }
}
