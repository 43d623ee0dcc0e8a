namespace Tarvex.Engine.Core;

/// <summary>A loaded set of root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

    internal Scene(string name) => Name = name;

    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>
    /// A scene that is not shown runs as usual (its components start and update) but draws nothing: a
    /// scene built under an opaque one can be shown a frame later, so its building and its first drawing
    /// do not fall in one frame.
    /// </summary>
    public bool IsShown { get; set; } = true;

    /// <summary>
    /// A scene not yet shown that a window draws clipped to one pixel under the opaque scene above it:
    /// the one-time costs of a first drawing (layout, the renderer's pipelines) then fall in a frame of
    /// their own instead of the one that shows it. A window spreads it over two frames (<see cref="RehearsalFrames"/>).
    /// </summary>
    public bool IsRehearsed { get; set; }

    /// <summary>The frames a rehearsal takes: the world's first drawing, then the interface's.</summary>
    public const int RehearsalFrames = 2;

    /// <summary>Drawn in the pass asked for: the rehearsal draws what is rehearsed and not yet shown.</summary>
    internal bool IsDrawnIn(bool rehearsal) => rehearsal ? IsRehearsed && !IsShown : IsShown;

    public IReadOnlyList<SceneObject> RootObjects => roots;

    internal void AddRoot(SceneObject obj)
    {
        if (!roots.Contains(obj)) roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal int IndexOfRoot(SceneObject obj) => roots.IndexOf(obj);

    public override string ToString() => $"Scene '{Name}'";
}
