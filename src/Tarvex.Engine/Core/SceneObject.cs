/*
 * Ties a named node's transform, components, scene and engine together and keeps them consistent
 * as the tree changes. The parent and child links live in Transform; searches and activity checks
 * here walk those links, while an object without a parent is listed as a root of its Scene.
 * Changes of activity, added components and destroy requests are handed to Engine.Lifecycle. Scene
 * membership follows the parent: Transform.SetParent calls back into MoveToScene, which passes the
 * scene down to the descendants.
 */
namespace Tarvex.Engine.Core;

/// <summary>A named node of a scene with a transform, an active flag and components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    /// <summary>Creates an object at the root of the engine's active scene.</summary>
    public SceneObject(string name = "SceneObject", Transform? parent = null)
        : this(GameEngine.Current ?? throw new InvalidOperationException("No engine is running."), name, parent)
    {
    }

    /// <summary>
    /// Engine and Transform must be set before SetParent runs, because it reads ActiveInHierarchy
    /// through Transform and may report to Engine.Lifecycle.
    /// </summary>
    public SceneObject(GameEngine engine, string name, Transform? parent = null)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
        if (parent is not null)
        {
            // With the parent's scene already in place, the MoveToScene call inside SetParent
            // returns at once. The object counts as active until it is linked, so under an
            // inactive parent SetParent reports it as having become inactive.
            Scene = parent.SceneObject.Scene;
            Transform.SetParent(parent);
        }
        else
        {
            Scene = engine.Scenes.SceneForNewObjects;
            Scene.AddRoot(this);
        }
    }

    public GameEngine Engine { get; }
    public string Name { get; set; }
    public string Layer { get; set; } = "Default";
    public Transform Transform { get; }
    public Scene Scene { get; private set; }
    public IReadOnlyList<Component> Components => components;

    public bool IsAlive { get; private set; } = true;
    public bool IsDestroyRequested { get; internal set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// Computed by walking up to the root on each read, so one switched-off ancestor makes the
    /// whole subtree inactive while the descendants keep their own flags. Of the objects on the
    /// path, only this one has its IsAlive checked.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.SceneObject.activeSelf) return false;
            return IsAlive;
        }
    }

    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        // The old state must be read before the flag changes. A child switched off under an
        // inactive parent was false and stays false, so nothing is reported.
        var was = ActiveInHierarchy;
        activeSelf = active;
        OnHierarchyActivityChanged(was);
    }

    /// <summary>
    /// Takes the state from before a change of flag or parent and tells the lifecycle only if the
    /// effective state differs now.
    /// </summary>
    internal void OnHierarchyActivityChanged(bool wasActive)
    {
        var now = ActiveInHierarchy;
        if (now != wasActive) Engine.Lifecycle.OnActivityChanged(this, now);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// A component belongs to one object at a time. The owner and list entry are set before the
    /// lifecycle hears of it, so the component can already reach its object then.
    /// </summary>
    public Component AddComponent(Component component)
    {
        if (component.SceneObject is not null) throw new InvalidOperationException("The component already belongs to a scene object.");
        component.SceneObject = this;
        components.Add(component);
        Engine.Lifecycle.OnComponentAdded(component);
        return component;
    }

    /// <summary>
    /// Returns the first live match in the order of adding; T may be an interface as well as a
    /// component class.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T match && c.IsAlive) return match;
        return null;
    }

    /// <summary>
    /// On false, component is null despite its non-nullable type.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends to the caller's list without clearing it, which lets CollectInChildren gather a
    /// whole tree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T match && c.IsAlive) results.Add(match);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Stopping here skips the whole subtree, which loses nothing: descendants of a
        // switched-off object are inactive too.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        CollectInChildren(results, includeInactive);
        return results;
    }

    /// <summary>
    /// Adds an object's own matches before those of its children, in sibling order.
    /// </summary>
    public void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.CollectInChildren(results, includeInactive);
    }

    /// <summary>
    /// The search starts with this object itself and ignores active flags.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first descendant (depth first, this object excluded) with this name.</summary>
    public SceneObject? FindDescendant(string name)
    {
        // A child's subtree is searched before its next sibling: with children A and X, where A
        // also holds an X, the X under A is found first.
        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.Name == name) return child.SceneObject;
            var deeper = child.SceneObject.FindDescendant(name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    /// <summary>Destroys the object and its descendants at the end of the frame.</summary>
    public void Destroy() => Engine.Lifecycle.RequestDestroy(this);

    /// <summary>Keeps this root object loaded when other scenes are loaded in place of its own.</summary>
    public void SurviveSceneChanges()
    {
        // The whole tree moves, even when called on a descendant, since a child shares its root's
        // scene.
        var root = Transform;
        while (root.Parent is not null) root = root.Parent;
        root.SceneObject.MoveToScene(Engine.Scenes.PersistentScene);
    }

    /// <summary>Copies a template object, its descendants and its components under a new parent.</summary>
    public static SceneObject Copy(SceneObject template, Transform? parent = null) =>
        SceneObjectCopier.Copy(template, parent);

    internal void MoveToScene(Scene target)
    {
        if (Scene == target) return;
        // Only parentless objects are in a scene's root list. During SetParent the new parent is
        // already set, so this step is skipped and only the Scene properties change.
        if (Transform.Parent is null)
        {
            Scene.RemoveRoot(this);
            target.AddRoot(this);
        }
        SetSceneRecursive(target);
    }

    private void SetSceneRecursive(Scene target)
    {
        Scene = target;
        foreach (var child in Transform.Children) child.SceneObject.SetSceneRecursive(target);
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    /// <summary>
    /// Unlinks this object from its parent and scene but leaves its children attached to it and
    /// does not mark them dead.
    /// </summary>
    internal void MarkDead()
    {
        IsAlive = false;
        Transform.DetachAll();
        Scene.RemoveRoot(this);
    }

    public override string ToString() => $"SceneObject '{Name}'";
}
