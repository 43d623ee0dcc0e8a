using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tarvex.Benchmarks.Window;

/// <summary>
/// The least a window frame costs on this display, in <see cref="PacedFrames"/>' loop: an empty frame
/// (clear and swap) or one bilinear-filtered textured quad over the whole window. Prints the frame
/// times, then how the frames reach the screen: the OpenGL driver, how many rasterizer threads it
/// ran, whether the X server offers shared-memory images for the swap's copy, and the swap interval.
/// </summary>
public static class WindowFloor
{
    public const string Name = "window-floor";
    public const string Clear = "clear";
    public const string Quad = "quad";

    private const int GlVendor = 0x1F00;
    private const int GlRenderer = 0x1F01;
    private const int GlVersion = 0x1F02;

    public static int Run(string mode, int width, int height, double seconds)
    {
        if (mode is not (Clear or Quad)) throw new ArgumentException($"Unknown floor mode '{mode}': {Clear} or {Quad}.", nameof(mode));
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // No vertical sync hint: Raylib sets a swap interval of 0, as the game does.
        RL.InitWindow(width, height, "Tarvex window floor");
        if (!RL.IsWindowReady()) return 1;
        RL.SetTargetFPS(0);
        var picture = RL.GenImageGradientLinear(256, 512, 0, new Color(30, 10, 60, 255), new Color(5, 5, 20, 255));
        var texture = RL.LoadTextureFromImage(picture);
        RL.UnloadImage(picture);
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        var driver = $"{GlString(GlRenderer)}, OpenGL {GlString(GlVersion)} ({GlString(GlVendor)})";

        PacedFrames.Run(seconds, _ =>
        {
            RL.ClearBackground(new Color(6, 4, 18, 255));
            if (mode == Quad)
                RL.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        });
        Console.WriteLine($"driver {driver}; {RasterizerThreads()} rasterizer threads (LP_NUM_THREADS {Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "unset"}); " +
            $"swap copies each frame into the X server, MIT-SHM {(XServerHas("MIT-SHM") ? "offered" : "not offered")}; swap interval 0 (no vertical sync)");
        RL.UnloadTexture(texture);
        RL.CloseWindow();
        return 0;
    }

    // The window's context is current on this thread, so the driver answers for it.
    private static string GlString(int name) => Marshal.PtrToStringAnsi(glGetString(name)) ?? "unknown";

    // Software OpenGL names its rasterizer threads after itself.
    private static int RasterizerThreads() =>
        Directory.GetDirectories("/proc/self/task").Count(task => File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe", StringComparison.Ordinal));

    private static bool XServerHas(string extension)
    {
        var display = XOpenDisplay(null);
        if (display == 0) return false;
        try
        {
            return XQueryExtension(display, extension, out _, out _, out _) != 0;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [DllImport("libGL.so.1")]
    private static extern nint glGetString(int name);

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XQueryExtension(nint display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, out int opcode, out int firstEvent, out int firstError);
}
