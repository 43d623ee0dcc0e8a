namespace Tarvex.Services.Backend;

public interface IBackend
{
    /// <summary>Completes with the backend once it can take requests.</summary>
    Task<IBackend> ApiTask { get; }

    IBackendContext DefaultContext { get; }
}
