using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;

/// <summary>
/// Base of a component that exists once for the whole run: the first request finds it in the loaded
/// scenes or creates it on an object of its own that survives scene changes. Once the application quits
/// or the instance is destroyed, requests return none with a warning for the rest of the run.
/// Derived types that override the quit or destroy hooks call the base hook.
/// The instance and the shut-down mark belong to the engine that runs them; the lock is one per type.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    private static readonly object m_Lock = new();

    public static T? Instance
    {
        get
        {
            var engine = GameEngine.Current ?? throw new InvalidOperationException("No engine is running.");
            lock (m_Lock)
            {
                var state = engine.State.Get<ClassWide>();
                if (state.m_ShuttingDown)
                {
                    Log.Warning("[Singleton] Instance '" + typeof(T).Name + "' already destroyed. Returning null.");
                    return null;
                }
                return state.m_Instance ??= engine.Find<T>() ?? Create(engine);
            }
        }
    }

    private static T Create(GameEngine engine)
    {
        var host = new SceneObject(engine, typeof(T).Name + " (Singleton)");
        var instance = host.AddComponent<T>();
        host.SurviveSceneChanges();
        return instance;
    }

    private void MarkShuttingDown()
    {
        lock (m_Lock) Engine.State.Get<ClassWide>().m_ShuttingDown = true;
    }

    protected override void OnApplicationQuit() => MarkShuttingDown();

    protected override void OnDestroy() => MarkShuttingDown();

    private sealed class ClassWide
    {
        public bool m_ShuttingDown;
        public T? m_Instance;
    }
}
