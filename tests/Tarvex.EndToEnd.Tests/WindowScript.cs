using System.Diagnostics;
using System.Numerics;

namespace Tarvex.EndToEnd.Tests;

/// <summary>
/// Drives the game's window on a virtual display as a player would: clicks at canvas positions (held
/// long enough for the frame loop to see them), typed text and keys, and screenshots of what it shows.
/// </summary>
public sealed class WindowScript
{
    /// <summary>Home's QUIT, the last of its entries (PLAY, CHALLENGE, MAILBOX, LEADERBOARDS, SETTINGS, CALIBRATE TIMING, RESET PROGRESS, QUIT).</summary>
    public const float HomeQuitY = 2084f;

    private readonly string display;
    private readonly string window;
    private readonly int width;
    private readonly int height;
    private readonly string shots;

    private WindowScript(string? display, string window, int width, int height)
    {
        this.display = display ?? throw new InvalidOperationException("The virtual display did not start.");
        this.window = window;
        this.width = width;
        this.height = height;
        shots = Directory.CreateTempSubdirectory("tarvex-window-").FullName;
    }

    public Dictionary<string, Screenshot> Screens { get; } = [];

    /// <summary>Waits for the game's window to appear.</summary>
    public static async Task<WindowScript> Attach(string? display, int width, int height)
    {
        var found = await Run(display ?? "", "xdotool", "search", "--sync", "--name", "^Tarvex");
        return new WindowScript(display, found.Split('\n')[0].Trim(), width, height);
    }

    /// <summary>
    /// Waits until the title has faded into the dark main menu (its welcome card over Home): the title's
    /// backdrop is light, the menu's corner is dark. The start takes its time on a loaded machine.
    /// </summary>
    public async Task WaitForMenu(double atLeastSeconds = 4)
    {
        await Task.Delay(TimeSpan.FromSeconds(atLeastSeconds));
        var path = Path.Combine(shots, "waiting.png");
        for (var i = 0; i < 120; i++)
        {
            await Run(display, "import", "-window", window, path);
            // A window not drawn yet captures as one flat colour.
            var picture = new Screenshot(path);
            var (r, g, b) = picture.Pixel(width / 20, height / 40);
            if (picture.DistinctColours() > 300 && r + g + b < 120) break;
            await Task.Delay(500);
        }
        // The splash's fade-out finishes over the menu.
        await Task.Delay(TimeSpan.FromSeconds(1.5));
    }

    /// <summary>Waits, on a machine of any speed, until a hot (pink) button shows at this canvas point.</summary>
    public async Task WaitForHotButton(float x, float y, string what)
    {
        var path = Path.Combine(shots, "waiting.png");
        var pixel = ToWindow(x, y);
        for (var deadline = DateTime.UtcNow.AddSeconds(60); DateTime.UtcNow < deadline; await Task.Delay(300))
        {
            await Run(display, "import", "-window", window, path);
            var (r, g, b) = new Screenshot(path).Pixel((int)pixel.X, (int)pixel.Y);
            if (r > 220 && g < 130 && b > 110) return;
        }
        Assert.Fail($"{what} did not show within 60 s.");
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

    /// <summary>
    /// A screenshot kept apart from the step sequence, for a step whose effect is one small control:
    /// the whole screen may barely change, so <see cref="AssertRegionChanged"/> checks that control.
    /// </summary>
    public async Task<Screenshot> Capture(string name)
    {
        var path = Path.Combine(shots, name + ".png");
        await Run(display, "import", "-window", window, path);
        return new Screenshot(path);
    }

    /// <summary>Most of the square of canvas half-size <paramref name="halfSize"/> around (x, y) looks different in the two pictures.</summary>
    public void AssertRegionChanged(Screenshot before, Screenshot after, float x, float y, float halfSize, string what)
    {
        var from = ToWindow(x - halfSize, y - halfSize);
        var to = ToWindow(x + halfSize, y + halfSize);
        int differing = 0, total = 0;
        for (var py = (int)from.Y; py < (int)to.Y; py++)
            for (var px = (int)from.X; px < (int)to.X; px++)
            {
                var (r1, g1, b1) = before.Pixel(px, py);
                var (r2, g2, b2) = after.Pixel(px, py);
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 60) differing++;
                total++;
            }
        Assert.True(differing > total / 3, $"{what}: only {differing} of {total} pixels changed");
    }

    public async Task Shot(string name) => Screens[name] = await Capture(name);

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

    /// <summary>Types text into the focused field; a pause after, so the next key lands in a later frame.</summary>
    public async Task Type(string text)
    {
        await Xdo("type", "--delay", "60", text);
        await Task.Delay(600);
    }

    public async Task Key(string key, double settle = 0.6)
    {
        await Xdo("key", key);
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

    private Task<string> Xdo(params string[] args) => Run(display, "xdotool", args);

    private static async Task<string> Run(string display, string program, params string[] args)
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
