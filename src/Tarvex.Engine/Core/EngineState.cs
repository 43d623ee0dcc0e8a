namespace Tarvex.Engine.Core;

/// <summary>State that must be cleared when a new set of scenes replaces the loaded ones.</summary>
public interface ISceneSetState
{
    void OnSceneSetLoading();
}

/// <summary>
/// The engine's own copy of state that the game keeps class-wide (flags, registries, singletons): one
/// instance of each state type per engine, so two engines in one process share nothing. States that
/// implement <see cref="ISceneSetState"/> are cleared here, in one place, when a scene set loads.
/// </summary>
public sealed class EngineState
{
    private static int slotCount;

    private object?[] slots = new object?[8];

    private static readonly EngineState Detached = new();

    /// <summary>The running engine's instance of <typeparamref name="T"/>; with no engine running, one kept aside for the process.</summary>
    public static T OfCurrent<T>() where T : class, new() => (GameEngine.Current?.State ?? Detached).Get<T>();

    /// <summary>This engine's instance of <typeparamref name="T"/>, created on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        var index = StateSlot<T>.Index;
        if (index >= slots.Length) Array.Resize(ref slots, Math.Max(index + 1, slots.Length * 2));
        return (T)(slots[index] ??= new T());
    }

    internal void OnSceneSetLoading()
    {
        foreach (var state in slots)
            if (state is ISceneSetState resettable) resettable.OnSceneSetLoading();
    }

    // A small index per state type, shared by every engine, so a lookup is one array read.
    private static class StateSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref slotCount) - 1;
    }
}
