using System.Collections.Concurrent;
using System.Reflection;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Time;

namespace Tarvex.Engine.Core;

/// <summary>
/// Drives every component through created, enabled, started, updated, disabled and destroyed.
/// A hook that throws is logged and the frame goes on: one faulty component never stops the game.
/// </summary>
public sealed class Lifecycle
{
    private static readonly ConcurrentDictionary<(Type, string), bool> OverrideCache = new();

    private readonly GameEngine engine;
    private readonly List<Component> all = [];
    private readonly List<Component> updating = [];
    private readonly List<Component> lateUpdating = [];
    private readonly List<Component> pendingStart = [];
    private readonly List<Component> pendingCreate = [];
    private readonly List<SceneObject> destroyObjects = [];
    private readonly List<Component> destroyComponents = [];
    private readonly WorkSpreading startSpreading = new();
    private int batchDepth;
    // A scene built in parts over frames: its components wait, until the last part, for their creation.
    private Scene? deferredScene;
    private readonly List<Component> deferredCreate = [];
    private bool listsDirty;

    internal Lifecycle(GameEngine engine) => this.engine = engine;

    /// <summary>Every component not yet destroyed, in creation order.</summary>
    public IReadOnlyList<Component> Components => all;

    /// <summary>While a batch is open, creation steps wait, so a scene builder can wire fields first.</summary>
    internal void BeginBatch() => batchDepth++;

    internal void EndBatch()
    {
        if (--batchDepth > 0) return;
        // Index loop: creation hooks may add components, which join the same pass.
        for (var i = 0; i < pendingCreate.Count; i++)
        {
            var c = pendingCreate[i];
            if (IsDeferred(c)) deferredCreate.Add(c);
            else CreateIfDue(c);
        }
        pendingCreate.Clear();
    }

    /// <summary>From now until <see cref="CreateDeferred"/>, the components of <paramref name="scene"/> wait for their creation.</summary>
    internal void DeferCreation(Scene scene) => deferredScene = scene;

    /// <summary>Creates, in the order they were added, the components that waited while their scene was built in parts.</summary>
    internal void CreateDeferred()
    {
        deferredScene = null;
        for (var i = 0; i < deferredCreate.Count; i++) CreateIfDue(deferredCreate[i]);
        deferredCreate.Clear();
    }

    private bool IsDeferred(Component c) => deferredScene is not null && c.SceneObject.Scene == deferredScene;

    /// <summary>Holds back the creation of a component added, or switched on, while a batch is open or its scene is built in parts.</summary>
    private bool HoldsCreation(Component c)
    {
        if (batchDepth > 0) pendingCreate.Add(c);
        else if (IsDeferred(c)) deferredCreate.Add(c);
        else return false;
        return true;
    }

    private void CreateIfDue(Component c)
    {
        if (c.IsAlive && !c.IsCreated && c.SceneObject.ActiveInHierarchy) Create(c);
    }

    internal void OnComponentAdded(Component c)
    {
        all.Add(c);
        if (Overrides(c, nameof(Component.OnUpdate))) updating.Add(c);
        if (Overrides(c, nameof(Component.OnLateUpdate))) lateUpdating.Add(c);
        if (c is Rendering.IRenderable renderable) engine.RenderQueue.Add(renderable);
        if (!HoldsCreation(c) && c.SceneObject.ActiveInHierarchy) Create(c);
    }

    internal void OnEnabledChanged(Component c)
    {
        if (!c.IsCreated || !c.SceneObject.ActiveInHierarchy) return;
        if (c.Enabled && !c.IsEnabledCalled) Enable(c);
        else if (!c.Enabled && c.IsEnabledCalled) Disable(c);
    }

    internal void OnActivityChanged(SceneObject obj, bool active)
    {
        // Index loops: objects are switched on and off in steady play (pooled notes), so no enumerator is boxed here.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsAlive) continue;
            if (active)
            {
                if (!c.IsCreated)
                {
                    if (!HoldsCreation(c)) Create(c);
                }
                else if (c.Enabled && !c.IsEnabledCalled) Enable(c);
            }
            else
            {
                if (c.IsEnabledCalled) Disable(c);
                engine.Routines.StopAllOwnedBy(c);
            }
        }
        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            var child = obj.Transform.GetChild(i).SceneObject;
            if (child.ActiveSelf) OnActivityChanged(child, active);
        }
    }

    private void Create(Component c)
    {
        c.IsCreated = true;
        Invoke(c, static x => x.OnCreate());
        if (c.IsAlive && c.Enabled && c.SceneObject.ActiveInHierarchy && !c.IsEnabledCalled) Enable(c);
    }

    private void Enable(Component c)
    {
        c.IsEnabledCalled = true;
        Invoke(c, static x => x.OnEnable());
        if (!c.IsStarted && !c.IsStartQueued)
        {
            c.IsStartQueued = true;
            pendingStart.Add(c);
        }
    }

    private void Disable(Component c)
    {
        c.IsEnabledCalled = false;
        Invoke(c, static x => x.OnDisable());
    }

    /// <summary>
    /// Starts the waiting components in creation order until <paramref name="allowance"/> is spent; the rest
    /// start in the next frames, each still before its first update, and all at once after <paramref name="longestWait"/>.
    /// </summary>
    internal void RunStarts(TimeSpan? allowance, TimeSpan longestWait)
    {
        var budget = startSpreading.Begin(allowance, longestWait);
        var done = 0;
        while (done < pendingStart.Count)
        {
            var c = pendingStart[done++];
            c.IsStartQueued = false;
            if (!c.IsAlive || c.IsStarted || !c.IsEnabledCalled) continue;
            c.IsStarted = true;
            Invoke(c, static x => x.OnStart());
            if (budget.IsSpent) break;
        }
        startSpreading.End(workLeft: done < pendingStart.Count);
        if (done == pendingStart.Count) pendingStart.Clear();
        else pendingStart.RemoveRange(0, done);
    }

    /// <summary>A component of <paramref name="scene"/> still waits for its start (they are spread over frames).</summary>
    public bool HasStartsWaiting(Scene scene)
    {
        foreach (var c in pendingStart)
            if (c.IsAlive && !c.IsStarted && c.IsEnabledCalled && c.SceneObject.Scene == scene) return true;
        return false;
    }

    internal void RunUpdates()
    {
        var count = updating.Count;
        for (var i = 0; i < count; i++)
        {
            var c = updating[i];
            if (c.IsAlive && c.IsStarted && c.IsEnabledCalled) Invoke(c, static x => x.OnUpdate());
        }
    }

    internal void RunLateUpdates()
    {
        var count = lateUpdating.Count;
        for (var i = 0; i < count; i++)
        {
            var c = lateUpdating[i];
            if (c.IsAlive && c.IsStarted && c.IsEnabledCalled) Invoke(c, static x => x.OnLateUpdate());
        }
    }

    internal void Broadcast(Action<Component> hook)
    {
        var count = all.Count;
        for (var i = 0; i < count; i++)
        {
            var c = all[i];
            if (c.IsAlive && c.IsCreated) Invoke(c, hook);
        }
    }

    internal void RequestDestroy(SceneObject obj)
    {
        if (obj.IsDestroyRequested || !obj.IsAlive) return;
        MarkRequested(obj);
        destroyObjects.Add(obj);
    }

    private static void MarkRequested(SceneObject obj)
    {
        obj.IsDestroyRequested = true;
        foreach (var c in obj.Components) c.IsDestroyRequested = true;
        foreach (var child in obj.Transform.Children) MarkRequested(child.SceneObject);
    }

    internal void RequestDestroy(Component c)
    {
        if (c.IsDestroyRequested || !c.IsAlive) return;
        c.IsDestroyRequested = true;
        destroyComponents.Add(c);
    }

    /// <summary>Carries out the destroys asked for during the frame.</summary>
    internal void FlushDestroys()
    {
        // Destroy hooks may ask for more destroys; keep going until none are left.
        while (destroyComponents.Count > 0 || destroyObjects.Count > 0)
        {
            for (var i = 0; i < destroyComponents.Count; i++) DestroyComponent(destroyComponents[i]);
            destroyComponents.Clear();
            for (var i = 0; i < destroyObjects.Count; i++) DestroyNow(destroyObjects[i]);
            destroyObjects.Clear();
        }
        if (listsDirty) Compact();
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (!obj.IsAlive) return;
        for (var i = obj.Transform.ChildCount - 1; i >= 0; i--) DestroyNow(obj.Transform.GetChild(i).SceneObject);
        for (var i = obj.Components.Count - 1; i >= 0; i--) DestroyComponent(obj.Components[i], keepOnObject: true);
        obj.MarkDead();
        listsDirty = true;
    }

    private void DestroyComponent(Component c, bool keepOnObject = false)
    {
        if (!c.IsAlive) return;
        if (c.IsEnabledCalled) Disable(c);
        if (c.IsCreated) Invoke(c, static x => x.OnDestroy());
        engine.Routines.StopAllOwnedBy(c);
        c.IsAlive = false;
        if (!keepOnObject) c.SceneObject.RemoveComponent(c);
        listsDirty = true;
    }

    private void Compact()
    {
        all.RemoveAll(static c => !c.IsAlive);
        updating.RemoveAll(static c => !c.IsAlive);
        lateUpdating.RemoveAll(static c => !c.IsAlive);
        engine.RenderQueue.RemoveDead();
        listsDirty = false;
    }

    private static void Invoke(Component c, Action<Component> hook)
    {
        try
        {
            hook(c);
        }
        catch (Exception ex)
        {
            Log.Error($"{c}: {ex}");
        }
    }

    private static bool Overrides(Component c, string method) =>
        OverrideCache.GetOrAdd((c.GetType(), method), static key =>
        {
            var m = key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            return m is not null && m.DeclaringType != typeof(Component);
        });
}
