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
    public IReadOnlyList<SceneObject> RootObjects => roots;

    internal void AddRoot(SceneObject obj)
    {
        if (!roots.Contains(obj)) roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal int IndexOfRoot(SceneObject obj) => roots.IndexOf(obj);

    public override string ToString() => $"Scene '{Name}'";
}
