using System.Collections.Concurrent;

/// <summary>Work handed from the database's worker thread to the main thread, run one action per frame.</summary>
public sealed class MatchActionQueue
{
    private readonly ConcurrentQueue<Action> actions = new();

    public void Enqueue(Action action) => actions.Enqueue(action);

    public void RunOldest()
    {
        if (actions.TryDequeue(out var action)) action();
    }
}
