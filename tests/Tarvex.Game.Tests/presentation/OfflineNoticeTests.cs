/*
 * Checks that the offline notice appears and disappears with service reachability, one engine step
 * after a change. A switchable connectivity object raises the changes, first from a worker thread
 * and then from the test's own.
 */
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.Time;
using Tarvex.Game.Presentation;
using Tarvex.Services;

namespace Tarvex.Game.Tests.Presentation;

public sealed class OfflineNoticeTests
{
    [Fact]
    public void The_notice_follows_the_services_reachability_in_the_next_frame()
    {
        using var engine = new GameEngine(new VirtualClock());
        var connectivity = new SwitchableConnectivity();
        var notice = new SceneObject(engine, "Offline");
        // The component sits on a different object from the notice it toggles, so hiding the
        // notice leaves the component's own object active.
        var component = new SceneObject(engine, "Notice").AddComponent<OfflineNotice>();
        component.notice = notice;
        component.connectivity = connectivity;

        engine.Step(1.0 / 60);
        Assert.False(notice.ActiveSelf);

        // Reachability changes arrive on a worker thread.
        var worker = new Thread(() => connectivity.Set(false));
        worker.Start();
        // Joining ensures that the change has been delivered before the next step is taken.
        worker.Join();
        engine.Step(1.0 / 60);
        Assert.True(notice.ActiveSelf);

        connectivity.Set(true);
        engine.Step(1.0 / 60);
        Assert.False(notice.ActiveSelf);
    }

    private sealed class SwitchableConnectivity : IServiceConnectivity
    {
        public bool IsOnline { get; private set; } = true;

        public event Action<bool>? OnlineChanged;

        public void Set(bool online)
        {
            // The property is set before the event is raised, so a handler that reads IsOnline
            // sees the new value.
            IsOnline = online;
            OnlineChanged?.Invoke(online);
        }
    }
}
