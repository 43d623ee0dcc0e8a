using Tarvex.Engine;
using Tarvex.Engine.Audio;

namespace Tarvex.Game.Hosting;

/// <summary>No window, no renderer, no input device, the null audio output. Frames follow the engine's clock.</summary>
public sealed class HeadlessDevices : IHostDevices
{
    public void Attach(GameEngine engine)
    {
    }

    public IAudioOutput? OpenAudioOutput() => null;

    public bool CloseRequested => false;

    /// <summary>On a virtual clock a frame moves time by one frame at the target rate; otherwise it follows the real clock.</summary>
    public void RunFrame(GameEngine engine, string? screenshotPath) => engine.RunFrame();

    public void Dispose()
    {
    }
}
