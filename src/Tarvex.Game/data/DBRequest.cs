/// <summary>A match search under way; cancelling it drops its answer.</summary>
public class DBRequest
{
    // Set on the main thread and read by the search's continuation on a worker thread.
    private volatile bool isCancelled;

    public bool cancelled
    {
        get => isCancelled;
        set => isCancelled = value;
    }
}
