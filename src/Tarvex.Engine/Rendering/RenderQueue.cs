using Tarvex.Engine.Core;

namespace Tarvex.Engine.Rendering;

/// <summary>The renderable components, drawn each frame by order without allocating.</summary>
public sealed class RenderQueue
{
    private readonly List<IRenderable> registered = [];
    private readonly List<IRenderable> visible = [];

    internal void Add(IRenderable renderable) => registered.Add(renderable);

    internal void RemoveDead() => registered.RemoveAll(static r => r is Component { IsAlive: false });

    /// <summary>Draws the shown scenes, or with <paramref name="rehearsal"/> only those rehearsed (<see cref="Scene.IsRehearsed"/>).</summary>
    public void Render(IRenderer renderer, bool rehearsal = false)
    {
        visible.Clear();
        foreach (var r in registered)
            if (r is Component c ? c.IsActiveAndEnabled && c.SceneObject.Scene.IsDrawnIn(rehearsal) : !rehearsal) visible.Add(r);

        // Stable insertion sort: a handful of items, nearly sorted from frame to frame.
        for (var i = 1; i < visible.Count; i++)
        {
            var item = visible[i];
            var j = i - 1;
            while (j >= 0 && visible[j].RenderOrder > item.RenderOrder)
            {
                visible[j + 1] = visible[j];
                j--;
            }
            visible[j + 1] = item;
        }

        foreach (var r in visible) r.Render(renderer);
    }
}
