using Tarvex.Engine.Audio;
using Tarvex.Engine.Time;

namespace Tarvex.Engine.Tests.Audio;

/// <summary>A device that pulls its mix in bursts, as sound servers do, on a clock the test moves.</summary>
public class HeardTimeTests
{
    private readonly VirtualClock clock = new();
    private readonly AudioMixer mixer = new();
    private readonly MixerVoice voice;

    public HeardTimeTests()
    {
        mixer.TimeRendersWith(clock);
        voice = mixer.CreateVoice();
        voice.Clip = WavFixture.ConstantClip(20 * MixFormat.SampleRate);
    }

    [Theory]
    [InlineData(512, 1, 0.0)]
    [InlineData(512, 3, 0.0)]
    [InlineData(1024, 2, 0.035)]
    public void Between_bursty_pulls_the_position_moves_with_the_clock_less_the_reported_latency(int periodFrames, int periodsPerBurst, double latency)
    {
        mixer.OutputLatency = latency;
        var buffer = new float[periodFrames * MixFormat.Channels];
        var burstSeconds = (double)periodFrames * periodsPerBurst / MixFormat.SampleRate;
        var random = new Random(7);
        voice.Play(0);
        var start = clock.Now;
        var worst = 0.0;
        for (var burst = 0; burst < 400; burst++)
        {
            // The device pulls a whole burst at once, a little early or late, then plays it out.
            for (var p = 0; p < periodsPerBurst; p++) mixer.Render(buffer);
            var nextBurst = start + (burst + 1) * burstSeconds + (random.NextDouble() - 0.5) * 0.002;
            while (clock.Now + 0.004 < nextBurst)
            {
                clock.Advance(0.004);
                // Smooth, at the clock's rate, one burst ahead (all the mixer knows of), less the latency.
                var expected = clock.Now - start + burstSeconds - latency;
                if (burst > 100) worst = Math.Max(worst, Math.Abs(voice.HeardTimeAt(clock.Now) - expected));
            }
            clock.Advance(Math.Max(0, nextBurst - clock.Now));
        }
        Assert.InRange(worst, 0, 0.002);
    }
}
