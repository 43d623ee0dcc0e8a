using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tarvex.Engine.Rendering3D;

/// <summary>
/// The enabled cameras and mesh renderers of one engine, drawn by the 3D pass: the opaque meshes
/// first by draw order, then the transparent ones by draw order and, within one order, far to near,
/// so each blends over what lies behind it. Drawing allocates nothing once the lists have grown.
/// </summary>
public sealed class World3D
{
    private static readonly ConditionalWeakTable<GameEngine, World3D> Worlds = new();

    private readonly List<MeshRenderer> renderers = [];
    private readonly List<TransparentDraw> transparent = [];
    private bool orderDirty;

    public static World3D Of(GameEngine engine) => Worlds.GetValue(engine, static _ => new World3D());

    internal List<Camera3D> Cameras { get; } = [];

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>The last enabled camera, or none when nothing 3D is on screen.</summary>
    public Camera3D? ActiveCamera => Cameras.Count > 0 ? Cameras[^1] : null;

    /// <summary>There is something to draw: an active camera, in a scene that is shown.</summary>
    public bool IsShown => IsDrawnIn(rehearsal: false);

    /// <summary>There is something to draw in the pass asked for (see <see cref="Scene.IsRehearsed"/>).</summary>
    public bool IsDrawnIn(bool rehearsal) => ActiveCamera is { } camera && camera.SceneObject.Scene.IsDrawnIn(rehearsal);

    internal void Add(MeshRenderer renderer)
    {
        renderers.Add(renderer);
        orderDirty = true;
    }

    internal void Remove(MeshRenderer renderer) => renderers.Remove(renderer);

    internal void OrderChanged() => orderDirty = true;

    /// <summary>Draws every enabled mesh of the scenes in the pass (shown, or rehearsed) through the active camera; nothing unless <see cref="IsDrawnIn"/>.</summary>
    public void Render(IRenderer3D device, bool rehearsal = false)
    {
        if (!IsDrawnIn(rehearsal)) return;
        var camera = ActiveCamera!;
        if (orderDirty) SortByDrawOrder();
        var view = camera.View;
        device.Begin(view);
        transparent.Clear();
        foreach (var r in renderers)
        {
            if (!r.SceneObject.Scene.IsDrawnIn(rehearsal)) continue;
            var world = r.Transform.WorldMatrix;
            if (r.Material.IsTransparent)
                transparent.Add(new TransparentDraw(r, world, Vector3.DistanceSquared(world.Translation, view.Position)));
            else
                device.DrawShape(r.Shape, world, r.Material);
        }
        SortFarToNear();
        foreach (var d in transparent) device.DrawShape(d.Renderer.Shape, d.World, d.Renderer.Material);
        device.End();
    }

    private void SortByDrawOrder()
    {
        InsertionSort(renderers, static (a, b) => a.DrawOrder > b.DrawOrder);
        orderDirty = false;
    }

    // Within one draw order, the farthest first.
    private void SortFarToNear() =>
        InsertionSort(transparent, static (a, b) => a.Renderer.DrawOrder != b.Renderer.DrawOrder
            ? a.Renderer.DrawOrder > b.Renderer.DrawOrder
            : a.DistanceSquared < b.DistanceSquared);

    // Stable and allocation-free; both lists are nearly sorted from frame to frame, where it is fastest.
    private static void InsertionSort<T>(List<T> items, Func<T, T, bool> goesAfter)
    {
        for (var i = 1; i < items.Count; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && goesAfter(items[j], item))
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    private readonly record struct TransparentDraw(MeshRenderer Renderer, Matrix4x4 World, float DistanceSquared);
}
