/*
 * Assembles the 3D scene behind the menus: a camera, a wall, pipes, a lamp and rain, placed at
 * fixed depths in front of one another. Build creates them under one root and hands the parts to
 * the Background component, which is asked for its default look only once its fields are filled.
 * The flat pieces share one rotation that turns them to the camera. The glow and rain textures are
 * computed pixel by pixel at build time, so their array sizes must match the texture sizes
 * requested. Motion comes from components attached to the camera, lamp and rain.
 */
using System.Numerics;
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Rendering3D;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Scenes.Menu;

/// <summary>
/// The 3D room behind the menus: a wall that shows the chosen song's background, or by default a
/// dim room with pipes, a flickering lamp and rain; the camera drifts slowly between viewpoints.
/// </summary>
public static class MenuBackdropBuilder
{
    /// <summary>
    /// Measured from the camera at z = 10, so the wall stands at z = -4. Pipes, lamp and rain lie
    /// between z = -2.6 and -1, in front of it; a shorter distance could bring the wall through
    /// them.
    /// </summary>
    private const float WallDistance = 14f;
    private static readonly Vector3 CameraPosition = new(0f, 0f, 10f);
    private static readonly Color Sky = Color.FromHex("#07061A");
    private static readonly Color Pipe = Color.FromHex("#23244A");
    private static readonly Color LampWarm = Color.FromHex("#FFB347");

    public static (SceneObject Root, Background Background) Build(GameEngine engine)
    {
        var root = new SceneObject(engine, "Menu backdrop");
        AddCamera(engine, root.Transform);
        var background = root.AddComponent<Background>();
        // Set before the wall is made, because the wall starts out with this same material object.
        background.DefaultMaterial = new Material { Color = Color.FromHex("#120F2E") };
        background.BGMesh = AddWall(root.Transform, background.DefaultMaterial);
        background.BGPipes = AddPipes(engine, root.Transform);
        background.BGLamp = AddLamp(engine, root.Transform);
        background.RainEffect = AddRain(engine, root.Transform);
        // Has to come last: the component by then holds its wall, pipes, lamp and rain.
        background.SetBackground(null);
        return (root, background);
    }

    private static void AddCamera(GameEngine engine, Transform parent)
    {
        var obj = new SceneObject(engine, "Camera", parent);
        obj.Transform.LocalPosition = CameraPosition;
        var camera = obj.AddComponent<Camera3D>();
        camera.Target = Vector3.Zero;
        // AddWall sizes the wall with half this angle, 25 degrees, so the two have to change
        // together.
        camera.FieldOfViewDegrees = 50f;
        camera.Background = Sky;
        // Reduced effects: the camera holds still.
        if (PlayerSettings.Of(engine).ReducedEffects) return;
        var tilt = obj.AddComponent<CameraTilt>();
        // The first viewpoint equals the starting position. The sideways and vertical offsets stay
        // within 0.35, which the wall's spare margin has to cover.
        tilt.positions = [CameraPosition, CameraPosition + new Vector3(0.35f, 0.2f, 0f), CameraPosition + new Vector3(-0.3f, -0.25f, 0f), CameraPosition + new Vector3(0.1f, -0.35f, 0.3f)];
        tilt._speed = 0.4f;
    }

    private static MeshRenderer AddWall(Transform parent, Material material)
    {
        // The height seen at distance 14 with a 50 degree view is 2 * 14 * tan(25°), about 13.06.
        // The extra 15 percent makes it about 15.02, nearly 1 unit to spare above and below, so
        // the drifting camera does not look past the edge.
        var height = 2f * WallDistance * MathF.Tan(25f * MathF.PI / 180f) * 1.15f;
        var width = height * ScreenInfo.DesignWidth / ScreenInfo.DesignHeight;
        // The plane lies flat before it is turned, so its Z scale carries the picture's height.
        // The draw order of -10 puts it behind the glow at 5 and the rain at 10.
        var wall = Meshes.Add(parent, "Wall", PrimitiveShape.Plane, CameraPosition - new Vector3(0f, 0f, WallDistance), new Vector3(width, 1f, height), material, drawOrder: -10);
        wall.Transform.LocalRotation = FacingCamera;
        return wall;
    }

    // Plane normal towards the camera (+Z), picture top up.
    private static Quaternion FacingCamera => Quaternion.CreateFromRotationMatrix(new Matrix4x4(
        1f, 0f, 0f, 0f,
        0f, 0f, 1f, 0f,
        0f, -1f, 0f, 0f,
        0f, 0f, 0f, 1f));

    private static SceneObject AddPipes(GameEngine engine, Transform parent)
    {
        var pipes = new SceneObject(engine, "Pipes", parent);
        // Cylinders stand along Y; a quarter turn about Z lays their length of 12 across the view.
        // The riser below is left unturned and stays upright.
        var across = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        (float Y, float Z, float Thickness)[] runs = [(5.1f, -2f, 0.45f), (4.4f, -2.6f, 0.3f), (-5.3f, -2.2f, 0.5f)];
        foreach (var (y, z, thickness) in runs)
        {
            var pipe = Meshes.Add(pipes.Transform, "Pipe", PrimitiveShape.Cylinder, new Vector3(0f, y, z), new Vector3(thickness, 12f, thickness), Meshes.Solid(Pipe));
            pipe.Transform.LocalRotation = across;
        }
        Meshes.Add(pipes.Transform, "Riser", PrimitiveShape.Cylinder, new Vector3(-2.6f, 0f, -2.4f), new Vector3(0.35f, 12f, 0.35f), Meshes.Solid(Pipe));
        return pipes;
    }

    private static SceneObject AddLamp(GameEngine engine, Transform parent)
    {
        var lamp = new SceneObject(engine, "Lamp", parent);
        Meshes.Add(lamp.Transform, "Shade", PrimitiveShape.Cylinder, new Vector3(1.7f, 4.55f, -1.5f), new Vector3(0.7f, 0.25f, 0.7f), Meshes.Solid(Pipe));
        var bulb = Meshes.Add(lamp.Transform, "Bulb", PrimitiveShape.Sphere, new Vector3(1.7f, 4.35f, -1.5f), new Vector3(0.26f), Meshes.Solid(LampWarm));
        // Sits 0.1 nearer to the camera than the bulb, so the halo shows over it.
        var glow = Meshes.Add(lamp.Transform, "Glow", PrimitiveShape.Plane, new Vector3(1.7f, 4.2f, -1.4f), new Vector3(2.6f, 1f, 2.6f),
            Meshes.Glow(LampWarm, 0.45f, engine.Graphics.CreateTexture(GlowSize, GlowSize, GlowPixels())), drawOrder: 5);
        glow.Transform.LocalRotation = FacingCamera;
        var flicker = lamp.AddComponent<FlickeringLight>();
        flicker.lightMesh = glow;
        flicker.lightMesh2 = bulb;
        flicker.minWaitTime = 0.08f;
        flicker.maxWaitTime = 1.6f;
        // The first colour equals the one the glow is built with. Alpha varies along with the hue,
        // so strength changes too.
        flicker.colourSelection = [LampWarm.WithAlpha(0.45f), Color.FromHex("#FFD27A").WithAlpha(0.5f), Color.FromHex("#FF8A3D").WithAlpha(0.35f)];
        return lamp;
    }

    /// <summary>
    /// Sets the texture's dimensions and the pixel array's length alike: 64 * 64 * 4 = 16384 bytes.
    /// </summary>
    private const int GlowSize = 64;

    // A soft disc, bright in the middle and gone at the edge.
    private static byte[] GlowPixels()
    {
        var pixels = new byte[GlowSize * GlowSize * 4];
        for (var y = 0; y < GlowSize; y++)
            for (var x = 0; x < GlowSize; x++)
            {
                // Distance from the middle, measured at pixel centres and scaled so that 1 is the
                // middle of an edge. Corners go beyond that, to about 1.39.
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(GlowSize / 2f)) / (GlowSize / 2f);
                var i = (y * GlowSize + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                // Squaring softens the falloff: halfway out, 0.5 gives alpha 63. The clamp to 0
                // must come before the square, or a corner's -0.39 would turn positive and show as
                // alpha 39.
                pixels[i + 3] = (byte)(255f * MathF.Pow(MathF.Max(0f, 1f - d), 2f));
            }
        return pixels;
    }

    private static SceneObject AddRain(GameEngine engine, Transform parent)
    {
        var streaks = engine.Graphics.CreateTexture(64, 64, RainPixels());
        var material = Meshes.Glow(Color.FromHex("#9FB8FF"), 0.35f, streaks);
        material.TextureScale = new Vector2(3f, 2f);
        // Nearest to the camera of the room's pieces and highest in draw order, so the streaks
        // cover the others.
        var rain = Meshes.Add(parent, "Rain", PrimitiveShape.Plane, new Vector3(0f, 0f, -1f), new Vector3(7f, 1f, 13f), material, drawOrder: 10);
        rain.Transform.LocalRotation = FacingCamera;
        var scroll = rain.AddComponent<TextureAnimate>();
        scroll.ScrollX = 0.05f;
        scroll.ScrollY = -1.2f;
        return rain.SceneObject;
    }

    // Thin falling streaks on transparent ground, a few per column.
    private static byte[] RainPixels()
    {
        var pixels = new byte[64 * 64 * 4];
        // The fixed seed gives the same streaks on each build.
        var random = new Random(7);
        for (var streak = 0; streak < 14; streak++)
        {
            var x = random.Next(64);
            var start = random.Next(64);
            // From 6 to 15 pixels, as the upper bound of Next is exclusive.
            var length = 6 + random.Next(10);
            for (var k = 0; k < length; k++)
            {
                // The row wraps at 64, so a streak starting at 60 goes on in row 0 after row 63.
                // This keeps the pattern unbroken where its top meets its bottom while it scrolls.
                var i = (((start + k) % 64) * 64 + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                // Alpha rises along the streak from 0: with length 10 the last pixel gets 200 * 9
                // / 10 = 180. Multiplying before the integer division matters, since k / length
                // alone would be 0 throughout.
                pixels[i + 3] = (byte)(200 * k / length);
            }
        }
        return pixels;
    }
}
