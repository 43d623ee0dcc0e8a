namespace Tarvex.Services.Backend;

/// <summary>A backend of one context, ready once the context has initialised.</summary>
public sealed class DefaultContextBackend : IBackend
{
    public DefaultContextBackend(IBackendContext context)
    {
        DefaultContext = context;
        ApiTask = context.InitializeTask.ContinueWith(
            t => t.IsFaulted ? throw t.Exception!.InnerException! : (IBackend)this,
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    public Task<IBackend> ApiTask { get; }

    public IBackendContext DefaultContext { get; }
}
