using System.Diagnostics;
using System.Numerics;

namespace Tarvex.EndToEnd.Tests;

/// <summary>
/// Drives the game's window on a virtual display as a player does: clicks at canvas positions (held
/// long enough for per-frame mouse polling) and screenshots of every screen passed on the way.
/// </summary>
public sealed class ScriptedWindow
{
    public const int Width = 540;
    public const int Height = 1170;

    private readonly string? display;
    private readonly string window;
    private readonly string shots = Directory.CreateTempSubdirectory("tarvex-journey-").FullName;

    private ScriptedWindow(string? display, string window)
    {
        this.display = display;
        this.window = window;
    }

    public Dictionary<string, Screenshot> Screens { get; } = [];

    /// <summary>Waits for the game's window to appear on <paramref name="display"/>.</summary>
    public static async Task<ScriptedWindow> FindAsync(string? display)
    {
        var found = await Run(display, "xdotool", "search", "--sync", "--name", "^Tarvex");
        return new ScriptedWindow(display, found.Split('\n')[0].Trim());
    }

    public async Task Shot(string name)
    {
        var path = Path.Combine(shots, name + ".png");
        await Run(display, "import", "-window", window, path);
        Screens[name] = new Screenshot(path);
    }

    public async Task Click(float x, float y, double settle = 0.8)
    {
        // The canvas is letterboxed into the window: canvas units to window pixels.
        var scale = Math.Min(Width / 1125f, Height / 2436f);
        var pixel = new Vector2(x, y) * scale + new Vector2((Width - 1125f * scale) / 2f, (Height - 2436f * scale) / 2f);
        await Run(display, "xdotool", "mousemove", "--window", window, ((int)pixel.X).ToString(), ((int)pixel.Y).ToString());
        await Task.Delay(150);
        await Run(display, "xdotool", "mousedown", "1");
        // Mouse buttons are polled once a frame: the hold outlasts a slow frame on a loaded machine.
        await Task.Delay(300);
        await Run(display, "xdotool", "mouseup", "1");
        await Task.Delay(TimeSpan.FromSeconds(settle));
    }

    /// <summary>Share of pixels that differ clearly between two pictures of one size.</summary>
    public static double Difference(Screenshot a, Screenshot b)
    {
        var differing = 0;
        for (var y = 0; y < a.Height; y += 2)
            for (var x = 0; x < a.Width; x += 2)
            {
                var (r1, g1, b1) = a.Pixel(x, y);
                var (r2, g2, b2) = b.Pixel(x, y);
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 60) differing++;
            }
        return differing / (a.Width * a.Height / 4.0);
    }

    /// <summary>Every screen is a full, real picture, and each step changed what the player sees.</summary>
    public void AssertEveryStepShowedSomethingNew()
    {
        foreach (var (name, picture) in Screens)
        {
            Assert.Equal((Width, Height), (picture.Width, picture.Height));
            Assert.True(picture.DistinctColours() > 300, $"the {name} screenshot has only {picture.DistinctColours()} colours");
        }
        var names = Screens.Keys.ToList();
        for (var i = 1; i < names.Count; i++)
            Assert.True(Difference(Screens[names[i - 1]], Screens[names[i]]) > 0.02, $"'{names[i]}' looks like '{names[i - 1]}'");
    }

    private static async Task<string> Run(string? display, string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        var output = await process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync();
        Assert.True(process.ExitCode == 0, $"{program} {string.Join(' ', args)} failed: {await process.StandardError.ReadToEndAsync()}");
        return output;
    }
}
