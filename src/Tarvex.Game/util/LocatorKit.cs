using Tarvex.Engine.Core;

/// <summary>
/// A registry from a requested type to the type that serves it; the serving object is made on first
/// request (on a scene object of its own when it is a component). Main thread only.
/// </summary>
public static class LocatorKit
{
    private static readonly Dictionary<Type, Type> _singletons = [];
    private static readonly Dictionary<Type, object> _singletonInstances = [];

    public static void registerSingleton<T>() => registerSingleton<T, T>();

    /// <summary>A later registration replaces the earlier one, including an object made for it.</summary>
    public static void registerSingleton<TInterface, TImplementation>()
    {
        _singletons[typeof(TInterface)] = typeof(TImplementation);
        _singletonInstances.Remove(typeof(TInterface));
    }

    public static void registerSingleton<T>(T instance) where T : class
    {
        _singletons[typeof(T)] = typeof(T);
        _singletonInstances[typeof(T)] = instance;
    }

    /// <summary>The object serving <typeparamref name="T"/>, or none when nothing is registered for it.</summary>
    public static T? resolve<T>() where T : class
    {
        if (!_singletons.TryGetValue(typeof(T), out var implementation)) return null;
        if (!_singletonInstances.TryGetValue(typeof(T), out var instance))
        {
            instance = Create(typeof(T), implementation);
            _singletonInstances[typeof(T)] = instance;
        }
        return (T)instance;
    }

    public static void reset()
    {
        _singletons.Clear();
        _singletonInstances.Clear();
    }

    private static object Create(Type requested, Type implementation)
    {
        if (!typeof(Component).IsAssignableFrom(implementation))
            return Activator.CreateInstance(implementation) ?? throw new InvalidOperationException($"{implementation} could not be created.");
        var host = new SceneObject(requested.Name);
        return host.AddComponent((Component)Activator.CreateInstance(implementation)!);
    }
}
