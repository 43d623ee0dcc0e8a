using Tarvex.Engine.Core;
using Tarvex.Services;

namespace Tarvex.Game.Presentation;

/// <summary>
/// Shows its notice while the online services cannot be reached. Services that run inside the game
/// are never offline, so with them the notice never shows. Reachability changes arrive on worker
/// threads; the notice follows them in the next frame.
/// </summary>
public sealed class OfflineNotice : Component
{
    /// <summary>Scene value: the object shown while offline.</summary>
    public SceneObject? notice;

    /// <summary>Scene value, else the services' own when they live elsewhere.</summary>
    public IServiceConnectivity? connectivity;

    private volatile bool offline;

    protected override void OnStart()
    {
        connectivity ??= Hosting.HostServices.Of(Engine).Online as IServiceConnectivity;
        if (connectivity is not null)
        {
            connectivity.OnlineChanged += OnOnlineChanged;
            offline = !connectivity.IsOnline;
        }
        Show();
    }

    protected override void OnUpdate() => Show();

    protected override void OnDestroy()
    {
        if (connectivity is not null)
            connectivity.OnlineChanged -= OnOnlineChanged;
    }

    private void OnOnlineChanged(bool online) => offline = !online;

    private void Show()
    {
        if (notice is not null && notice.ActiveSelf != offline)
            notice.SetActive(offline);
    }
}
