using System.Collections.Concurrent;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Time;

namespace Tarvex.Engine.Core;

/// <summary>Actions posted from any thread, run on the main thread at the start of the next frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();
    private readonly WorkSpreading spreading = new();

    public int Pending => queue.Count;

    public void Post(Action action) => queue.Enqueue(action);

    /// <summary>Runs the actions in the order they were posted, until <paramref name="allowance"/> is spent.</summary>
    internal void Drain(TimeSpan? allowance, TimeSpan longestWait)
    {
        var budget = spreading.Begin(allowance, longestWait);
        // Only what was queued before this drain runs now; later posts wait for the next frame, and so does
        // whatever the allowance leaves.
        var left = queue.Count;
        while (left > 0 && queue.TryDequeue(out var action))
        {
            left--;
            try
            {
                action();
            }
            catch (Exception ex)
            {
                Log.Error($"Main-thread action failed: {ex}");
            }
            if (budget.IsSpent) break;
        }
        spreading.End(workLeft: left > 0);
    }
}
