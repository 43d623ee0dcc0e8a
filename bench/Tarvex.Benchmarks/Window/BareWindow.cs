using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tarvex.Benchmarks.Window;

/// <summary>
/// The reference for the game's window: a plain Raylib-cs window that draws, each frame, as many
/// shapes as the game's gameplay frame does (counted from the game's draw calls on the highway: 11
/// opaque and 47 transparent meshes; 26 rectangles of which one fills the canvas, 16 rounded
/// rectangles, 2 rounded outlines, 9 circles, 2 textured quads of which one fills the canvas, 7
/// texts), in the simplest way Raylib offers, in <see cref="PacedFrames"/>' loop.
/// </summary>
public static class BareWindow
{
    public const string Name = "bare-window";

    private const float CanvasWidth = 1125f;
    private const float CanvasHeight = 2436f;

    public static int Run(int width, int height, double seconds)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(width, height, "Tarvex bare window");
        if (!RL.IsWindowReady()) return 1;
        RL.SetTargetFPS(0);
        var cube = RL.LoadModelFromMesh(RL.GenMeshCube(1f, 1f, 1f));
        var cylinder = RL.LoadModelFromMesh(RL.GenMeshCylinder(0.5f, 1f, 16));
        var plane = RL.LoadModelFromMesh(RL.GenMeshPlane(1f, 1f, 1, 1));
        var picture = RL.GenImageGradientLinear(256, 512, 0, new Color(30, 10, 60, 255), new Color(5, 5, 20, 255));
        var background = RL.LoadTextureFromImage(picture);
        RL.UnloadImage(picture);
        var camera = new Camera3D(new Vector3(0f, 6.4f, 5.6f), new Vector3(0f, 0f, -6.5f), Vector3.UnitY, 60f, CameraProjection.Perspective);

        PacedFrames.Run(seconds, t =>
        {
            RL.ClearBackground(new Color(6, 4, 18, 255));
            var zoom = MathF.Min(width / CanvasWidth, height / CanvasHeight);
            RL.BeginMode2D(new Camera2D(Vector2.Zero, Vector2.Zero, 0f, zoom));
            RL.DrawTexturePro(background, new Rectangle(0, 0, background.Width, background.Height), new Rectangle(0, 0, CanvasWidth, CanvasHeight), Vector2.Zero, 0f, Color.White);
            RL.EndMode2D();
            DrawWorld(camera, cube, cylinder, plane, t);
            RL.BeginMode2D(new Camera2D(Vector2.Zero, Vector2.Zero, 0f, zoom));
            DrawInterface(background, t);
            RL.EndMode2D();
        });
        RL.UnloadTexture(background);
        RL.UnloadModel(cube);
        RL.UnloadModel(cylinder);
        RL.UnloadModel(plane);
        RL.CloseWindow();
        return 0;
    }

    // A road with rails and pads, glows over it and notes flying down, as the game's highway has.
    private static void DrawWorld(Camera3D camera, Model cube, Model cylinder, Model plane, float t)
    {
        RL.BeginMode3D(camera);
        RL.DrawModelEx(cube, new Vector3(0f, -0.05f, -8f), Vector3.UnitY, 0f, new Vector3(4.3f, 0.1f, 24f), new Color(16, 10, 38, 255));
        for (var i = 0; i < 5; i++)
            RL.DrawModelEx(cube, new Vector3(-2f + i, 0.01f, -8f), Vector3.UnitY, 0f, new Vector3(0.02f, 0.02f, 24f), new Color(90, 60, 160, 255));
        for (var i = 0; i < 5; i++)
            RL.DrawModelEx(cylinder, new Vector3(-2f + i, 0.01f, 0f), Vector3.UnitY, 0f, new Vector3(0.8f, 0.05f, 0.8f), new Color(120, 200, 255, 255));
        RL.BeginBlendMode(BlendMode.Alpha);
        RL.DrawModelEx(plane, new Vector3(0f, -4f, -30f), Vector3.UnitX, 90f, new Vector3(60f, 1f, 40f), new Color(60, 20, 90, 140));
        for (var i = 0; i < 4; i++)
            RL.DrawModelEx(plane, new Vector3(-1.5f + i, 0.002f, -8f), Vector3.UnitY, 0f, new Vector3(1f, 1f, 24f), new Color(40, 20, 80, 90));
        for (var i = 0; i < 10; i++)
            RL.DrawModelEx(plane, new Vector3(-2f + i % 5, 0.03f, i < 5 ? 0f : -8f), Vector3.UnitY, 0f, new Vector3(0.6f, 1f, i < 5 ? 0.6f : 24f), new Color(255, 80, 220, 80));
        for (var i = 0; i < 32; i++)
        {
            var z = -20f + (t * 8f + i * 2.5f) % 20f;
            RL.DrawModelEx(cube, new Vector3(-1.5f + i % 4, 0.1f, z), Vector3.UnitY, 0f, new Vector3(0.8f, 0.15f, 0.3f), new Color(255, 120, 200, 220));
        }
        RL.EndBlendMode();
        RL.EndMode3D();
    }

    // The display over the highway: health bar, score, combo banner, powerup buttons, judgement text.
    private static void DrawInterface(Texture2D picture, float t)
    {
        RL.DrawRectangleRec(new Rectangle(0, 0, CanvasWidth, CanvasHeight), new Color(0, 0, 0, 40));
        for (var i = 1; i < 26; i++)
            RL.DrawRectangleRec(new Rectangle(240 + i * 8, 110, 6, 40), new Color(60, 220, 120, 255));
        for (var i = 0; i < 16; i++)
            RL.DrawRectangleRounded(new Rectangle(i < 8 ? 200 : 880, 400 + (i % 8) * 140, i < 8 ? 720 : 200, 120), 0.4f, 12, new Color(40, 40, 80, 200));
        for (var i = 0; i < 2; i++)
            RL.DrawRectangleRoundedLinesEx(new Rectangle(50, 70 + i * 1000, 140, 140), 0.3f, 12, 4f, new Color(255, 255, 255, 120));
        for (var i = 0; i < 9; i++)
            RL.DrawCircleV(new Vector2(900 + 20 * (i % 3), 1000 + 40 * (i / 3)), 40f, new Color(255, 60, 160, 200));
        RL.DrawTexturePro(picture, new Rectangle(0, 0, picture.Width, picture.Height), new Rectangle(60, 80, 120, 120), Vector2.Zero, 0f, Color.White);
        for (var i = 0; i < 7; i++)
            RL.DrawText(i == 0 ? $"{(int)(t * 100)}" : "X8 COMBO!", 300, 240 + i * 90, 60, Color.White);
    }
}
