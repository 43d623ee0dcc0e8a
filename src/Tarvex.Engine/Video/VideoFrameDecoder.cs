using Tarvex.Engine.Logging;

namespace Tarvex.Engine.Video;

/// <summary>
/// Decodes the frame the player asks for on a thread of its own, so the frame loop only uploads
/// finished pixels. One frame is kept ready at a time; the player asks for the next one ahead.
/// </summary>
internal sealed class VideoFrameDecoder : IDisposable
{
    private readonly VideoClip clip;
    private readonly Thread thread;
    private readonly AutoResetEvent wake = new(false);
    private readonly object gate = new();
    private int requested = -1;
    private int readyIndex = -1;
    private int failedIndex = -1;
    private byte[]? readyPixels;
    private volatile bool running = true;

    public VideoFrameDecoder(VideoClip clip)
    {
        this.clip = clip;
        thread = new Thread(Run) { IsBackground = true, Name = $"Video decoder {clip.Name}" };
        thread.Start();
    }

    public void Request(int frame)
    {
        lock (gate)
        {
            if (requested == frame || readyIndex == frame || failedIndex == frame) return;
            requested = frame;
        }
        wake.Set();
    }

    /// <summary>The pixels of <paramref name="frame"/> if they are decoded.</summary>
    public bool TryTake(int frame, out byte[] pixels)
    {
        lock (gate)
        {
            pixels = readyPixels!;
            return readyIndex == frame && readyPixels is not null;
        }
    }

    private void Run()
    {
        while (running)
        {
            wake.WaitOne();
            int frame;
            lock (gate) frame = requested;
            if (!running || frame < 0) continue;
            try
            {
                var pixels = clip.DecodeFrame(frame);
                lock (gate)
                {
                    readyIndex = frame;
                    readyPixels = pixels;
                    if (requested == frame) requested = -1;
                }
            }
            catch (InvalidDataException ex)
            {
                Log.Error(ex.Message);
                lock (gate)
                {
                    failedIndex = frame;
                    if (requested == frame) requested = -1;
                }
            }
        }
    }

    public void Dispose()
    {
        running = false;
        wake.Set();
        thread.Join();
        wake.Dispose();
    }
}
