using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;

/// <summary>Base of a pooled object: it knows the pool that made it, so it can give itself back.</summary>
public class PoolableComponent : Component
{
    private SceneObjectPool? parentPool;

    public void SetParentPool(SceneObjectPool pool) => parentPool = pool;

    /// <summary>Returns the object to its pool; an object no pool made is destroyed instead.</summary>
    public void DeallocateToPool()
    {
        if (parentPool is not null)
        {
            parentPool.ReturnToPool(this);
            return;
        }
        Log.Error($"{SceneObject.Name} has no pool to return to; destroying it instead.");
        SceneObject.Destroy();
    }
}
