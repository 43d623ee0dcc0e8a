using Tarvex.Engine;
using Tarvex.Engine.Core;

namespace Tarvex.Game.Hosting;

/// <summary>
/// Returns memory to the system at the moments the game can spare a pause of some tens of milliseconds:
/// when a set of scenes replaces the loaded ones (the objects of the scenes that went are garbage by
/// then) and when a song has been decoded (decoding leaves many times the song's size behind). Without
/// it the collector keeps those pages committed for good, as steady play makes no garbage to prompt it.
/// Off unless the host turns it on: tests change scenes by the hundred.
/// </summary>
public sealed class MemoryRelease : ISceneSetState
{
    public bool Enabled { get; set; }

    public static MemoryRelease Of(GameEngine engine) => engine.State.Get<MemoryRelease>();

    public void OnSceneSetLoading() => Release();

    /// <summary>After loading that left much garbage behind.</summary>
    public void Release()
    {
        if (Enabled) GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
