using System.Runtime.CompilerServices;

namespace Tarvex.Engine.Rendering3D;

/// <summary>The enabled cameras and mesh renderers of one engine, drawn by the 3D pass.</summary>
public sealed class World3D
{
    private static readonly ConditionalWeakTable<GameEngine, World3D> Worlds = new();

    private readonly List<MeshRenderer> renderers = [];
    private bool orderDirty;

    public static World3D Of(GameEngine engine) => Worlds.GetValue(engine, static _ => new World3D());

    internal List<Camera3D> Cameras { get; } = [];

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>The last enabled camera, or none when nothing 3D is on screen.</summary>
    public Camera3D? ActiveCamera => Cameras.Count > 0 ? Cameras[^1] : null;

    internal void Add(MeshRenderer renderer)
    {
        renderers.Add(renderer);
        orderDirty = true;
    }

    internal void Remove(MeshRenderer renderer) => renderers.Remove(renderer);

    /// <summary>Draws every enabled mesh through the active camera; does nothing without a camera.</summary>
    public void Render(IRenderer3D device)
    {
        var camera = ActiveCamera;
        if (camera is null || renderers.Count == 0) return;
        if (orderDirty) SortByDrawOrder();
        device.Begin(camera.View);
        foreach (var r in renderers)
        {
            var world = r.Transform.WorldMatrix;
            device.DrawShape(r.Shape, world, r.Material);
        }
        device.End();
    }

    // Stable, allocation-free insertion sort: renderers join in batches and rarely change order.
    private void SortByDrawOrder()
    {
        for (var i = 1; i < renderers.Count; i++)
        {
            var item = renderers[i];
            var j = i - 1;
            while (j >= 0 && renderers[j].DrawOrder > item.DrawOrder)
            {
                renderers[j + 1] = renderers[j];
                j--;
            }
            renderers[j + 1] = item;
        }
        orderDirty = false;
    }
}
