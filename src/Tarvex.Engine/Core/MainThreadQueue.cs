using System.Collections.Concurrent;
using Tarvex.Engine.Logging;

namespace Tarvex.Engine.Core;

/// <summary>Actions posted from any thread, run on the main thread at the start of the next frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    public int Pending => queue.Count;

    public void Post(Action action) => queue.Enqueue(action);

    internal void Drain()
    {
        // Only what was queued before this drain runs now; later posts wait for the next frame.
        for (var n = queue.Count; n > 0 && queue.TryDequeue(out var action); n--)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                Log.Error($"Main-thread action failed: {ex}");
            }
        }
    }
}
