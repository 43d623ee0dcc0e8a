using System.Collections;
using Tarvex.Engine.Core;
using Tarvex.Engine.Routines;
using Tarvex.Services.Backend;

/// <summary>Waits for the backend's API object and keeps it.</summary>
public class BackendInitialize : Component
{
    private IBackend? _backendAPI;

    public IBackend? BackendApi => _backendAPI;

    protected override void OnStart()
    {
        if (OnlineServicesAccess.Find(Engine, nameof(BackendInitialize))?.Backend is { } backend)
            StartRoutine(AwaitBackend(backend.ApiTask));
    }

    private IEnumerator AwaitBackend(Task<IBackend> api)
    {
        yield return Wait.ForTask(api);
        // A failed promise ends the routine with its error, which the engine logs.
        _backendAPI = api.GetAwaiter().GetResult();
    }
}
