/*
 * Checks which meshes a 3D world draws and in what order. A test places cameras and meshes in the
 * engine, calls World.Render with a device, and reads the device's call list, where begin and end
 * enclose the mesh names. Renders append to the same list, so calls left from an earlier render
 * are cleared before the next one is checked.
 */
using System.Numerics;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Rendering3D;

namespace Tarvex.Engine.Tests.Rendering3D;

public class World3DTests : IDisposable
{
    private readonly EngineFixture test = new();
    private readonly RecordingDevice device;

    /// <summary>
    /// The device is built here because a field initialiser can't read the World property, which in
    /// turn needs the engine fixture to exist.
    /// </summary>
    public World3DTests() => device = new RecordingDevice(World);

    private World3D World => World3D.Of(test.Engine);

    private Camera3D AddCamera(Vector3 position)
    {
        var camera = new SceneObject(test.Engine, "Camera").AddComponent<Camera3D>();
        camera.Transform.Position = position;
        return camera;
    }

    /// <summary>
    /// Each mesh gets a Material of its own, since RecordingDevice finds the mesh's name through
    /// its material.
    /// </summary>
    private MeshRenderer AddMesh(string name, float z, byte alpha = 255, int order = 0, bool additive = false)
    {
        var mesh = new SceneObject(test.Engine, name).AddComponent<MeshRenderer>();
        mesh.Transform.Position = new Vector3(0, 0, z);
        mesh.Material = new Material { Color = new Color(200, 100, 50, alpha), Additive = additive };
        mesh.DrawOrder = order;
        return mesh;
    }

    [Fact]
    public void Opaque_meshes_draw_first_by_order_then_transparent_ones_far_to_near()
    {
        AddCamera(new Vector3(0, 0, 10));
        AddMesh("near glass", z: 5, alpha: 128);
        AddMesh("lane", z: 0, order: -1);
        AddMesh("far glass", z: -20, alpha: 128);
        AddMesh("glow", z: 0, additive: true);
        AddMesh("note", z: -3);
        AddMesh("overlay", z: -30, alpha: 100, order: 5);

        World.Render(device);

        // The camera is at z 10, so the distances are 30 for far glass, 10 for glow and 5 for near
        // glass. Overlay is farthest at 40 but comes last, because draw order is compared before
        // distance. Glow has full alpha and counts as transparent because it is additive.
        Assert.Equal(["begin", "lane", "note", "far glass", "glow", "near glass", "overlay", "end"], device.Calls);
    }

    [Fact]
    public void A_scene_that_is_not_shown_draws_nothing_until_it_is_shown()
    {
        var menu = LoadHiddenMenu();

        World.Render(device);
        Assert.False(World.IsShown);
        // Not even begin may be recorded: while its scene is hidden, the camera doesn't count.
        Assert.Empty(device.Calls);

        menu.IsShown = true;
        World.Render(device);
        Assert.Equal(["begin", "backdrop", "end"], device.Calls);
    }

    [Fact]
    public void A_rehearsal_draws_a_rehearsed_scene_until_it_is_shown()
    {
        var menu = LoadHiddenMenu();
        menu.IsRehearsed = true;

        World.Render(device);
        Assert.Empty(device.Calls);
        // Only a render flagged as a rehearsal draws the hidden scene; the normal one before it
        // must leave the device alone.
        World.Render(device, rehearsal: true);
        Assert.Equal(["begin", "backdrop", "end"], device.Calls);

        menu.IsShown = true;
        device.Calls.Clear();
        // A shown scene is skipped in a rehearsal, even though it is still marked as rehearsed.
        World.Render(device, rehearsal: true);
        Assert.Empty(device.Calls);
    }

    private Scene LoadHiddenMenu()
    {
        // The camera and the mesh are created inside the load callback, which makes them part of
        // the scene, so its IsShown hides both.
        test.Engine.Scenes.Register("Menu", _ =>
        {
            AddCamera(new Vector3(0, 0, 10));
            AddMesh("backdrop", z: 0);
        });
        var menu = test.Engine.Scenes.Load("Menu", additive: true).Scene!;
        menu.IsShown = false;
        return menu;
    }

    [Fact]
    public void Transparent_meshes_reorder_as_they_move()
    {
        AddCamera(Vector3.Zero);
        var a = AddMesh("a", z: -2, alpha: 100);
        AddMesh("b", z: -5, alpha: 100);
        World.Render(device);
        // Seen from the origin, a was at 2 and b at 5, which draws b first. Moved to 9, a is the
        // farther one and must now come before b.
        a.Transform.Position = new Vector3(0, 0, -9);
        device.Calls.Clear();

        World.Render(device);

        Assert.Equal(["begin", "a", "b", "end"], device.Calls);
    }

    [Fact]
    public void A_changed_draw_order_applies_on_the_next_frame()
    {
        AddCamera(Vector3.Zero);
        var first = AddMesh("first", z: -1);
        AddMesh("second", z: -1);
        World.Render(device);
        // The meshes tie on order and depth until this change, so the new order alone must put
        // first behind second.
        first.DrawOrder = 3;
        device.Calls.Clear();

        World.Render(device);

        Assert.Equal(["begin", "second", "first", "end"], device.Calls);
    }

    [Fact]
    public void Without_a_camera_nothing_is_drawn_and_a_camera_alone_still_clears_to_its_background()
    {
        var hidden = AddMesh("hidden", z: 0);
        hidden.Enabled = false;
        World.Render(device);
        Assert.Empty(device.Calls);

        var camera = AddCamera(Vector3.Zero);
        camera.Background = new Color(1, 2, 3);
        World.Render(device);

        // The camera's view is still passed to begin when there is no enabled mesh, which is how
        // the background reaches the device.
        Assert.Equal(["begin", "end"], device.Calls);
        Assert.Equal(new Color(1, 2, 3), device.LastView.Background);
    }

    [Fact]
    public void Drawing_a_frame_allocates_nothing_once_running()
    {
        AddCamera(new Vector3(0, 2, 5));
        // Alternating alpha values give 25 opaque meshes and 25 transparent ones, so both kinds of
        // sorting are measured.
        for (var i = 0; i < 50; i++) AddMesh($"note {i}", z: -i, alpha: (byte)(i % 2 == 0 ? 255 : 120));
        // RecordingDevice allocates by itself when it looks up names and fills its list, so a
        // device that does nothing is used here.
        var quiet = new QuietDevice();
        World.Render(quiet);

        var allocated = Tarvex.Tests.Shared.SteadyAllocation.Bytes(() =>
        {
            for (var i = 0; i < 10; i++) World.Render(quiet);
        });

        Assert.Equal(0, allocated);
    }

    public void Dispose() => test.Dispose();

    private sealed class RecordingDevice(World3D world) : IRenderer3D
    {
        public List<string> Calls { get; } = [];
        public CameraView LastView { get; private set; }

        public void Begin(in CameraView view)
        {
            LastView = view;
            Calls.Add("begin");
        }

        /// <summary>
        /// Single throws unless exactly one renderer holds the material, so two meshes sharing one
        /// would break the test.
        /// </summary>
        public void DrawShape(PrimitiveShape shape, in Matrix4x4 transform, Material material) =>
            Calls.Add(world.Renderers.Single(r => r.Material == material).SceneObject.Name);

        public void End() => Calls.Add("end");
    }

    private sealed class QuietDevice : IRenderer3D
    {
        public void Begin(in CameraView view) { }
        public void DrawShape(PrimitiveShape shape, in Matrix4x4 world, Material material) { }
        public void End() { }
    }
}
