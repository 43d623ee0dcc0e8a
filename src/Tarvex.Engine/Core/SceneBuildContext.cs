using Tarvex.Engine.Logging;

namespace Tarvex.Engine.Core;

/// <summary>What a scene builder builds with: the engine that loads the scene, and the scene being built.</summary>
public sealed record SceneBuildContext(GameEngine Engine, Scene Scene)
{
    private readonly Queue<Action> parts = new();

    /// <summary>
    /// Adds a part of the scene, built after the builder and the parts added before it: in the same frame
    /// where the engine does not spread its work (headless, tests) or the load replaces the other scenes,
    /// else in a later frame of its own, so a large scene loaded beside others does not hold one frame still.
    /// Either way the scene's components are created, and its load completes, after the last part.
    /// </summary>
    public void ThenBuild(Action part) => parts.Enqueue(part);

    internal bool HasParts => parts.Count > 0;

    /// <summary>Builds the next part; a failing part ends the build, as a failing builder does.</summary>
    internal void BuildNextPart()
    {
        try
        {
            parts.Dequeue()();
        }
        catch (Exception ex)
        {
            parts.Clear();
            Log.Error($"Building scene '{Scene.Name}' failed: {ex}");
        }
    }
}
