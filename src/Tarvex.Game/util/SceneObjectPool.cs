using Tarvex.Engine;
using Tarvex.Engine.Core;

/// <summary>
/// Inactive copies of one template object, handed out first in, first out. Runs dry, grows by a batch;
/// never shrinks. The copies live under one root object that survives scene changes. Main thread only.
/// The owner of a pool releases it when it goes, so a scene visited again and again does not pile up copies.
/// </summary>
public class SceneObjectPool
{
    private const int GrowthBatch = 10;

    private readonly PoolableComponent template;
    private readonly SceneObject root;
    private readonly Queue<PoolableComponent> pooledObjects;

    /// <summary>One pool per template: a second pool for the same template is refused; share it through <see cref="GetPool"/>.</summary>
    public SceneObjectPool(PoolableComponent template)
    {
        var activePools = ActivePools(template.Engine);
        if (activePools.ContainsKey(template.SceneObject))
            throw new ArgumentException($"'{template.SceneObject.Name}' already has a pool; share it through GetPool.", nameof(template));
        this.template = template;
        pooledObjects = new Queue<PoolableComponent>();
        root = new SceneObject(template.Engine, nameof(SceneObjectPool));
        root.SurviveSceneChanges();
        activePools.Add(template.SceneObject, this);
    }

    public static SceneObjectPool GetPool(PoolableComponent template) =>
        ActivePools(template.Engine).TryGetValue(template.SceneObject, out var pool) ? pool : new SceneObjectPool(template);

    private static Dictionary<SceneObject, SceneObjectPool> ActivePools(GameEngine engine) => engine.State.Get<ClassWide>().activePools;

    /// <summary>An active copy. Its position, rotation and scale are as it was left; the caller places it.</summary>
    public PoolableComponent Allocate()
    {
        if (pooledObjects.Count == 0) Grow();
        var copy = pooledObjects.Dequeue();
        copy.SceneObject.SetActive(true);
        return copy;
    }

    /// <summary>Deactivates the copy and queues it again. Return each copy once.</summary>
    public void ReturnToPool(PoolableComponent childObject)
    {
        childObject.SceneObject.SetActive(false);
        pooledObjects.Enqueue(childObject);
    }

    private void Grow()
    {
        for (var i = 0; i < GrowthBatch; i++)
        {
            var copy = PoolableOf(SceneObject.Copy(template.SceneObject, root.Transform));
            copy.SetParentPool(this);
            copy.SceneObject.SetActive(false);
            pooledObjects.Enqueue(copy);
        }
    }

    // The copy's counterpart of the template component (the object may hold other poolables too).
    private PoolableComponent PoolableOf(SceneObject copy)
    {
        foreach (var component in copy.Components)
            if (component.GetType() == template.GetType()) return (PoolableComponent)component;
        throw new InvalidOperationException($"The copy of '{template.SceneObject.Name}' lost its {template.GetType().Name}.");
    }

    /// <summary>Takes the pool down with every copy, in use or not; its owner is going away.</summary>
    public void Release()
    {
        var activePools = ActivePools(template.Engine);
        if (activePools.TryGetValue(template.SceneObject, out var registered) && registered == this) activePools.Remove(template.SceneObject);
        root.Destroy();
    }

    private sealed class ClassWide : ISceneSetState
    {
        public readonly Dictionary<SceneObject, SceneObjectPool> activePools = [];
        private readonly List<SceneObject> gone = [];

        // A template that went with its scene can make no more copies; its entry would only keep it in memory.
        public void OnSceneSetLoading()
        {
            foreach (var templateObject in activePools.Keys)
                if (!templateObject.IsAlive) gone.Add(templateObject);
            foreach (var templateObject in gone) activePools.Remove(templateObject);
            gone.Clear();
        }
    }
}
