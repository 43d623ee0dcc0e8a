using System.Diagnostics;
using System.Numerics;

namespace Tarvex.EndToEnd.Tests;

/// <summary>
/// Drives the game's window on a virtual display as a player would: clicks at canvas positions held
/// long enough for the mouse to be seen, and screenshots of the window kept by name.
/// </summary>
public sealed class ScriptedWindow
{
    private readonly string display;
    private readonly int width;
    private readonly int height;
    private readonly string shots = Directory.CreateTempSubdirectory("tarvex-journey-").FullName;
    private string window = "";

    public ScriptedWindow(string? display, int width, int height)
    {
        this.display = display ?? throw new InvalidOperationException("No virtual display is running.");
        this.width = width;
        this.height = height;
    }

    public Dictionary<string, Screenshot> Screens { get; } = [];

    public async Task FindAsync() => window = (await Xdo("search", "--sync", "--name", "^Tarvex")).Split('\n')[0].Trim();

    public async Task Shot(string name)
    {
        var path = Path.Combine(shots, name + ".png");
        await Run("import", "-window", window, path);
        Screens[name] = new Screenshot(path);
    }

    /// <summary>Waits, on a machine of any speed, until a hot (pink) button shows at this canvas point.</summary>
    public async Task WaitForHotButton(float x, float y, string what)
    {
        var path = Path.Combine(shots, "waiting.png");
        var pixel = ToWindow(x, y);
        for (var deadline = DateTime.UtcNow.AddSeconds(45); DateTime.UtcNow < deadline; await Task.Delay(300))
        {
            await Run("import", "-window", window, path);
            var (r, g, b) = new Screenshot(path).Pixel((int)pixel.X, (int)pixel.Y);
            if (r > 220 && g < 130 && b > 110) return;
        }
        Assert.Fail($"{what} did not show within 45 s.");
    }

    public async Task Click(float x, float y, double settle = 0.8)
    {
        var pixel = ToWindow(x, y);
        await Xdo("mousemove", "--window", window, ((int)pixel.X).ToString(), ((int)pixel.Y).ToString());
        await Task.Delay(150);
        await Xdo("mousedown", "1");
        await Task.Delay(120);
        await Xdo("mouseup", "1");
        await Task.Delay(TimeSpan.FromSeconds(settle));
    }

    // The canvas is letterboxed into the window: canvas units to window pixels.
    private Vector2 ToWindow(float x, float y)
    {
        var scale = Math.Min(width / 1125f, height / 2436f);
        return new Vector2(x, y) * scale + new Vector2((width - 1125f * scale) / 2f, (height - 2436f * scale) / 2f);
    }

    /// <summary>Every screenshot is a real picture of the window's size, and each differs from the one before it.</summary>
    public void AssertEachStepChangedTheScreen()
    {
        foreach (var (name, picture) in Screens)
        {
            Assert.Equal((width, height), (picture.Width, picture.Height));
            Assert.True(picture.DistinctColours() > 300, $"the {name} screenshot has only {picture.DistinctColours()} colours");
        }
        var names = Screens.Keys.ToList();
        for (var i = 1; i < names.Count; i++)
            Assert.True(Difference(Screens[names[i - 1]], Screens[names[i]]) > 0.02, $"'{names[i]}' looks like '{names[i - 1]}'");
    }

    // Share of pixels that differ clearly between two pictures of one size.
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

    private Task<string> Xdo(params string[] args) => Run("xdotool", args);

    private async Task<string> Run(string program, params string[] args)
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
