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

    /// <summary>The share of pixels by which each step's screenshot differs from the one before.</summary>
    public const double StepChange = 0.02;

    private const int ClearDifference = 60;
    // A pressed control's tint can be a small shift in colour.
    private const int FaintDifference = 24;
    private static readonly TimeSpan MinimumHold = TimeSpan.FromMilliseconds(300);
    private static readonly TimeSpan MaximumHold = TimeSpan.FromSeconds(3);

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
            Assert.True(Difference(Screens[names[i - 1]], Screens[names[i]]) > StepChange, $"'{names[i]}' looks like '{names[i - 1]}'");
    }

    /// <summary>
    /// A screenshot kept apart from the step sequence, for a step whose effect is one small control:
    /// the whole screen may barely change, so <see cref="WaitForRegionChange"/> watches that control.
    /// </summary>
    public async Task<Screenshot> Capture(string name)
    {
        var path = Path.Combine(shots, name + ".png");
        await Run(display, "import", "-window", window, path);
        return new Screenshot(path);
    }

    /// <summary>
    /// Waits until most of the square of canvas half-size <paramref name="halfSize"/> around (x, y) looks
    /// different from <paramref name="before"/>; fails if it does not within 60 s.
    /// </summary>
    public async Task WaitForRegionChange(Screenshot before, float x, float y, float halfSize, string what)
    {
        var (differing, total) = (0, 0);
        for (var deadline = DateTime.UtcNow.AddSeconds(60); DateTime.UtcNow < deadline; await Task.Delay(300))
        {
            (differing, total) = RegionDifference(before, await Capture("waiting"), x, y, halfSize, ClearDifference);
            if (differing > total / 3) return;
        }
        Assert.Fail($"{what}: only {differing} of {total} pixels changed within 60 s");
    }

    // Pixels of the square around (x, y) whose colours differ by more than the tolerance.
    private (int Differing, int Total) RegionDifference(Screenshot before, Screenshot after, float x, float y, float halfSize, int tolerance)
    {
        var from = ToWindow(x - halfSize, y - halfSize);
        var to = ToWindow(x + halfSize, y + halfSize);
        int differing = 0, total = 0;
        for (var py = (int)from.Y; py < (int)to.Y; py++)
            for (var px = (int)from.X; px < (int)to.X; px++)
            {
                if (ColourDistance(before.Pixel(px, py), after.Pixel(px, py)) > tolerance) differing++;
                total++;
            }
        return (differing, total);
    }

    /// <summary>
    /// A screenshot for the step sequence, taken once the screen has changed from the step before by the
    /// share <paramref name="change"/> that <see cref="AssertEachStepChangedTheScreen"/> asks for (at most
    /// 60 s on a slow machine), and once more a moment later, when the screen's motion has settled.
    /// </summary>
    public async Task Shot(string name, double change = StepChange)
    {
        if (Screens.Count > 0)
        {
            var previous = Screens.Values.Last();
            for (var deadline = DateTime.UtcNow.AddSeconds(60); DateTime.UtcNow < deadline; await Task.Delay(300))
                if (Difference(previous, await Capture("waiting")) > change) break;
            await Task.Delay(600);
        }
        Screens[name] = await Capture(name);
    }

    /// <summary>Clicks at a canvas point; a pause after, for the screen to follow.</summary>
    public async Task Click(float x, float y, double settle = 0.8)
    {
        await PressAndRelease(x, y);
        await Task.Delay(TimeSpan.FromSeconds(settle));
    }

    /// <summary>Clicks a control that leads to another screen and waits until that screen shows (at most 60 s).</summary>
    public async Task Open(float x, float y, string what)
    {
        var before = await PressAndRelease(x, y);
        for (var deadline = DateTime.UtcNow.AddSeconds(60); DateTime.UtcNow < deadline; await Task.Delay(300))
            if (Difference(before, await Capture("waiting")) > StepChange)
            {
                // The new screen's entrance finishes.
                await Task.Delay(600);
                return;
            }
        Assert.Fail($"{what} did not show within 60 s.");
    }

    // The game reads the mouse button once a frame, so a tap shorter than a frame is lost: on a loaded
    // machine frames are long. The button is held until the control under the pointer shows it pressed
    // (at most 3 s, for a spot with no pressed look). Returns the screen as it was before the press.
    private async Task<Screenshot> PressAndRelease(float x, float y)
    {
        var pixel = ToWindow(x, y);
        await Xdo("mousemove", "--window", window, ((int)pixel.X).ToString(), ((int)pixel.Y).ToString());
        await Task.Delay(150);
        var resting = await Capture("resting");
        await Xdo("mousedown", "1");
        var held = DateTime.UtcNow;
        await Task.Delay(MinimumHold);
        while (DateTime.UtcNow - held < MaximumHold)
        {
            var (differing, total) = RegionDifference(resting, await Capture("pressing"), x, y, 30, FaintDifference);
            if (differing > total / 4) break;
        }
        await Xdo("mouseup", "1");
        return resting;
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
                if (ColourDistance(a.Pixel(x, y), b.Pixel(x, y)) > ClearDifference) differing++;
        return differing / (a.Width * a.Height / 4.0);
    }

    public static int ColourDistance((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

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
