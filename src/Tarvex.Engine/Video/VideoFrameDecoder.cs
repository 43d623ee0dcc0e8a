using Tarvex.Engine.Logging;

namespace Tarvex.Engine.Video;

/// <summary>
/// Decodes the frame the player asks for on a thread of its own, so the frame loop only uploads
/// finished pixels. Two buffers, made once: the worker decodes into one while the other holds the
/// frame ready; they trade places under the lock, so playing allocates nothing per frame.
/// </summary>
internal sealed class VideoFrameDecoder : IDisposable
{
    private readonly VideoClip clip;
    private readonly Thread thread;
    private readonly AutoResetEvent wake = new(false);
    private readonly object gate = new();
    private readonly PngFrameDecoder png = new();
    private byte[] decoding;
    private byte[] ready;
    private int requested = -1;
    private int readyIndex = -1;
    private int failedIndex = -1;
    private volatile bool running = true;

    public VideoFrameDecoder(VideoClip clip)
    {
        this.clip = clip;
        decoding = new byte[clip.Width * clip.Height * 4];
        ready = new byte[decoding.Length];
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

    /// <summary>Hands the pixels of <paramref name="frame"/> to <paramref name="use"/>, if they are decoded; the worker waits meanwhile.</summary>
    public bool TryUse(int frame, Action<byte[]> use)
    {
        lock (gate)
        {
            if (readyIndex != frame) return false;
            use(ready);
            return true;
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
                clip.DecodeFrame(frame, decoding, png);
                lock (gate)
                {
                    (ready, decoding) = (decoding, ready);
                    readyIndex = frame;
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
