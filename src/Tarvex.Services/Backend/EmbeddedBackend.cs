/*
 * Exposes one embedded context as a backend whose ApiTask completes with this object after the
 * context has initialised.
 */
namespace Tarvex.Services.Backend;

public sealed class EmbeddedBackend : IBackend
{
    public EmbeddedBackend(EmbeddedBackendContext context)
    {
        DefaultContext = context;
        // Rethrowing the inner exception gives awaiters the original failure, not an
        // AggregateException.
        ApiTask = context.InitializeTask.ContinueWith(
            t => t.IsFaulted ? throw t.Exception!.InnerException! : (IBackend)this,
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    public Task<IBackend> ApiTask { get; }

    public IBackendContext DefaultContext { get; }
}
