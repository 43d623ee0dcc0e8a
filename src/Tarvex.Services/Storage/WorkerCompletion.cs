namespace Tarvex.Services.Storage;

/// <summary>
/// Runs service work on the thread pool. Completions land on worker threads on purpose, so a caller
/// that touches main-thread state from a continuation fails in tests, not only in the field.
/// </summary>
public static class WorkerCompletion
{
    public static Task<T> Run<T>(Func<T> work) => Task.Run(work);

    public static Task<T> Run<T>(Func<Task<T>> work) => Task.Run(work);

    public static Task Run(Action work) => Task.Run(work);

    public static Task Run(Func<Task> work) => Task.Run(work);
}
