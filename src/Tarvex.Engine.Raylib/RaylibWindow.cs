using Raylib_cs;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Raylib.Rendering3D;
using Tarvex.Engine.Rendering3D;
using RL = Raylib_cs.Raylib;

namespace Tarvex.Engine.Raylib;

/// <summary>
/// The game window: owns the GPU context, plugs its graphics device and input into the engine, and
/// runs one engine frame per window frame. It does not pace frames: Raylib's limiter sleeps past its
/// deadline on Linux (57 instead of 60 frames per second), so the caller holds the frame rate.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private const int MinimumWidth = 180;
    private const int MinimumHeight = 320;

    // Drawn at the window's resolution, an interface costs by the pixels it covers: the gameplay HUD
    // covers about a quarter of the canvas, a menu's panels cover it several times over.
    private const float LightInterfaceCoverage = 1f;

    private readonly GameEngine engine;
    private readonly RaylibInput input;
    private readonly CanvasSurface canvas;
    private bool disposed;
    private bool worldRehearsed;

    private RaylibWindow(GameEngine engine, WindowSettings settings)
    {
        this.engine = engine;
        Graphics = new RaylibGraphicsDevice();
        Renderer = new RaylibRenderer(Graphics);
        Renderer3D = new RaylibRenderer3D();
        Renderer3D.WarmUp();
        canvas = new CanvasSurface(engine.Screen, settings.MaxCanvasScale, settings.MaxWorldScale);
        engine.Graphics = Graphics;
        input = new RaylibInput(engine.Screen, engine.Clock);
        engine.InputSource = input;
        SyncWindowState();
    }

    public RaylibGraphicsDevice Graphics { get; }
    public RaylibRenderer Renderer { get; }
    public RaylibRenderer3D Renderer3D { get; }

    /// <summary>Colour of the bars beside or above the canvas when the window's shape differs from it.</summary>
    public Tarvex.Engine.Rendering.Color LetterboxColor { get; set; } = new(4, 4, 10);

    /// <summary>The player closed the window.</summary>
    public bool CloseRequested => RL.WindowShouldClose();

    /// <summary>Opens the window and attaches it to the engine; throws <see cref="WindowUnavailableException"/> when no window can be had.</summary>
    public static RaylibWindow Open(GameEngine engine, WindowSettings settings)
    {
        using (var probe = DisplayProbe.Connect())
        {
            if (probe.Problem is { } problem)
                throw new WindowUnavailableException($"Could not open a window: {problem} Run under Xvfb, or use --headless.");
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            var flags = (settings.Resizable ? ConfigFlags.ResizableWindow : 0) | (settings.VSync ? ConfigFlags.VSyncHint : 0);
            RL.SetConfigFlags(flags);
            RL.InitWindow(settings.Width, settings.Height, settings.Title);
        }
        if (!RL.IsWindowReady())
            throw new WindowUnavailableException("Could not open a window. Is a display available? Run under Xvfb, or use --headless.");
        RL.SetWindowMinSize(MinimumWidth, MinimumHeight);
        // Escape is the game's pause key, not a way to close the window.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(0);
        Log.Info($"Window opened at {settings.Width} x {settings.Height} pixels.");
        return new RaylibWindow(engine, settings);
    }

    /// <summary>Runs one frame: window state, engine tick, drawing; optionally saves the frame as a PNG.</summary>
    public void RunFrame(string? screenshotPath = null)
    {
        SyncWindowState();
        engine.RunFrame();
        RL.BeginDrawing();
        var window = canvas.Window();
        var world = World3D.Of(engine);
        var hasWorld = world.IsShown;
        // A light interface over a world keeps the window's resolution; one of full-canvas panels is
        // part of the backdrop.
        var sharpInterface = hasWorld && Renderer.LastCoverage <= LightInterfaceCoverage;
        var letterbox = LetterboxColor.ToRaylib();
        // The world's sky covers the canvas; without one the interface is drawn on a cleared canvas.
        if (!window.CoversFramebuffer && (hasWorld || canvas.Scales(interfaceIncluded: true))) RL.ClearBackground(letterbox);
        var backdrop = canvas.BeginBackdrop(interfaceIncluded: !sharpInterface);
        if (!hasWorld) RL.ClearBackground(letterbox);
        if (engine.HasRehearsal()) Rehearse(world, backdrop);
        else worldRehearsed = false;
        Renderer3D.Render(world, backdrop);
        if (!sharpInterface) DrawInterface(backdrop);
        canvas.EndBackdrop();
        if (sharpInterface) DrawInterface(window);
        if (screenshotPath is not null) SaveScreenshot(screenshotPath);
        RL.EndDrawing();
        input.FramePresented();
    }

    private void DrawInterface(in CanvasPlacement placement, bool rehearsal = false)
    {
        Renderer.BeginFrame(placement);
        engine.Render(Renderer, rehearsal);
        Renderer.EndFrame();
    }

    // Drawn first and into the canvas's corner pixel only, which the frame's own drawing then covers;
    // the world's first drawing in one frame, the interface's in the next, each costly on its own.
    private void Rehearse(World3D world, in CanvasPlacement backdrop)
    {
        var corner = backdrop with { Pixels = backdrop.Pixels with { Width = 1, Height = 1 } };
        if (!worldRehearsed && world.IsDrawnIn(rehearsal: true)) Renderer3D.Render(world, corner, rehearsal: true);
        else DrawInterface(corner, rehearsal: true);
        worldRehearsed = true;
    }

    private void SyncWindowState()
    {
        if (RL.IsWindowFullscreen() != engine.Screen.FullscreenRequested) RL.ToggleFullscreen();
        engine.Screen.SetPixelSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        engine.Application.SetFocus(RL.IsWindowFocused());
    }

    /// <summary>Writes what has been drawn so far this frame; the file appears whole or not at all.</summary>
    private static void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // The extension picks the format, so the temporary file keeps ".png".
        var temp = Path.Combine(Path.GetDirectoryName(full)!, $".{Path.GetFileNameWithoutExtension(full)}.{Environment.ProcessId}.tmp.png");
        try
        {
            if (!RL.ExportImage(image, temp)) throw new IOException($"Could not write the screenshot to {full}.");
            File.Move(temp, full, overwrite: true);
            Log.Info($"Screenshot saved to {full}.");
        }
        finally
        {
            RL.UnloadImage(image);
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        engine.InputSource = null;
        input.Dispose();
        Renderer3D.Dispose();
        canvas.Dispose();
        RL.CloseWindow();
    }
}
