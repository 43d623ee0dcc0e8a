using Tarvex.Engine;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Raylib;
using Tarvex.Engine.Raylib.Audio;
using Tarvex.Game.Hosting;
using Tarvex.Game.Presentation;

namespace Tarvex.Desktop;

/// <summary>The game window with its renderer and input, and the sound card when one opens.</summary>
public sealed class WindowDevices(WindowSettings settings) : IHostDevices
{
    private RaylibWindow? window;

    public void Attach(GameEngine engine)
    {
        window = RaylibWindow.Open(engine, settings);
        window.Graphics.DefaultFont = GameFonts.Load(engine, GameFonts.Regular);
    }

    public IAudioOutput? OpenAudioOutput() => RaylibAudioOutput.TryOpen();

    public bool CloseRequested => window?.CloseRequested ?? false;

    public void RunFrame(GameEngine engine, string? screenshotPath) => window?.RunFrame(screenshotPath);

    public void Dispose() => window?.Dispose();
}
