using System.Reflection;
using Tarvex.Engine;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Raylib;
using Tarvex.Engine.Raylib.Audio;
using Tarvex.Game.Hosting;
using Tarvex.Game.Presentation;

namespace Tarvex.Desktop;

/// <summary>
/// The game window with its renderer and input, and the sound card when one opens. With
/// <paramref name="rememberedSize"/> the window opens at the size the player last left it. Without
/// <paramref name="soundCard"/> the null output plays, which follows a virtual clock where the engine has one.
/// </summary>
public sealed class WindowDevices(WindowSettings settings, bool rememberedSize = false, bool soundCard = true) : IHostDevices
{
    // A kept size smaller than this (a damaged store) is ignored.
    private const int SmallestKept = 200;

    // Of a 16.7 ms frame, what the start steps may take, and the posted completions as much again: drawing
    // under software rendering needs most of the rest.
    private static readonly TimeSpan WorkAllowance = TimeSpan.FromMilliseconds(4);

    private RaylibWindow? window;

    public void Attach(GameEngine engine)
    {
        var (width, height) = PlayerSettings.Of(engine).WindowSize;
        if (rememberedSize && width >= SmallestKept && height >= SmallestKept) settings = settings with { Width = width, Height = height };
        window = RaylibWindow.Open(engine, settings);
        engine.SavesPreferencesInBackground = true;
        // A virtual clock keeps runs exact, so there everything runs in the frame it is due.
        if (!engine.Clock.IsVirtual) engine.WorkAllowance = WorkAllowance;
        // The other typefaces rasterise on workers while the game starts; the splash puts them on the device.
        GameFonts.Preload(engine);
        window.Graphics.DefaultFont = GameFonts.Load(engine, GameFonts.Regular);
    }

    public IAudioOutput? OpenAudioOutput() => soundCard ? RaylibAudioOutput.TryOpen() : null;

    public bool CloseRequested => window?.CloseRequested ?? false;

    public void RunFrame(GameEngine engine, string? screenshotPath) => window?.RunFrame(screenshotPath);

    public IReadOnlyList<Assembly> Code { get; } = [typeof(RaylibWindow).Assembly];

    public void Dispose() => window?.Dispose();
}
