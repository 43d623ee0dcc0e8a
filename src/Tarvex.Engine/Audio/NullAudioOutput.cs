using System.Diagnostics;
using Tarvex.Engine.Time;

namespace Tarvex.Engine.Audio;

/// <summary>
/// An output without a sound card. On a virtual engine clock it consumes, each frame, exactly the
/// samples for the virtual time that passed, so headless runs are fast and repeatable; otherwise a
/// thread of its own consumes them at the wall clock's rate.
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    private const int ChunkFrames = 1024;

    private AudioMixer? mixer;
    private IClock? virtualClock;
    private double startTime;
    private long framesConsumed;
    private Thread? thread;
    private volatile bool running;

    public string Description => virtualClock is not null ? "null (virtual clock)" : "null (real time)";

    public void Start(AudioMixer mixer, IClock engineClock)
    {
        this.mixer = mixer;
        // Nothing is held after a render: what is consumed counts as heard.
        mixer.TimeRendersWith(engineClock);
        if (engineClock.IsVirtual)
        {
            virtualClock = engineClock;
            startTime = engineClock.Now;
            return;
        }
        running = true;
        thread = new Thread(RunRealTime) { IsBackground = true, Name = "Null audio output", Priority = ThreadPriority.AboveNormal };
        thread.Start();
    }

    public void OnFrame()
    {
        if (virtualClock is null) return;
        ConsumeUntil((long)Math.Round((virtualClock.Now - startTime) * MixFormat.SampleRate));
    }

    private void RunRealTime()
    {
        var wall = Stopwatch.StartNew();
        while (running)
        {
            ConsumeUntil((long)(wall.Elapsed.TotalSeconds * MixFormat.SampleRate));
            Thread.Sleep(2);
        }
    }

    private void ConsumeUntil(long targetFrames)
    {
        while (framesConsumed < targetFrames)
        {
            var frames = (int)Math.Min(ChunkFrames, targetFrames - framesConsumed);
            mixer!.Skip(frames);
            framesConsumed += frames;
        }
    }

    public void Dispose()
    {
        running = false;
        thread?.Join();
    }
}
