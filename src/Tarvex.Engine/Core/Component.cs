using System.Collections;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Time;

namespace Tarvex.Engine.Core;

/// <summary>
/// A behaviour attached to a scene object. The engine calls the lifecycle hooks: created, enabled,
/// started (before the first update), updated once per frame, late-updated, disabled, destroyed.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public GameEngine Engine => SceneObject.Engine;
    public GameTime Time => Engine.Time;
    public string Name => SceneObject.Name;

    internal bool IsCreated { get; set; }
    internal bool IsEnabledCalled { get; set; }
    internal bool IsStarted { get; set; }
    internal bool IsStartQueued { get; set; }

    /// <summary>False once the component (or its object) has been destroyed at the end of a frame.</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>True from the moment a destroy was asked for.</summary>
    public bool IsDestroyRequested { get; internal set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsAlive) Engine.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsAlive && enabled && SceneObject.ActiveInHierarchy;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Called on the copy after <see cref="SceneObject.Copy"/>, before its creation step.</summary>
    protected internal virtual void OnCopied() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a resumable routine owned by this component; it stops when the object is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(routine, this);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Engine.Routines.StopAllOwnedBy(this);

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";
}
