using Tarvex.Engine.Core;

namespace Tarvex.Game.Hosting;

/// <summary>
/// Once present in an engine's state, returns memory to the system when a set of scenes replaces the
/// loaded ones: the objects of the scenes that went, and what decoding the next song left behind, are
/// garbage by then, and the collector would otherwise keep their pages committed for good.
/// </summary>
public sealed class SceneChangeMemoryRelease : ISceneSetState
{
    public void OnSceneSetLoading() =>
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
}
