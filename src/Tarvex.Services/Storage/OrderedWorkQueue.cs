namespace Tarvex.Services.Storage;

/// <summary>
/// Applies one client's requests in the order it issued them, each on a worker thread, the way a
/// connection to a hosted service applies a client's writes in order.
/// </summary>
public sealed class OrderedWorkQueue
{
    private readonly object gate = new();
    private Task tail = Task.CompletedTask;

    public Task<T> Enqueue<T>(Func<T> work)
    {
        lock (gate)
        {
            var next = tail.ContinueWith(_ => work(), CancellationToken.None,
                TaskContinuationOptions.DenyChildAttach, TaskScheduler.Default);
            tail = next;
            return next;
        }
    }

    public Task Enqueue(Action work) => Enqueue(() =>
    {
        work();
        return true;
    });
}
