using System.Reflection;
using Tarvex.Engine;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Input;

namespace Tarvex.Game.Hosting;

/// <summary>
/// No window and no renderer, the null audio output, and a scripted gamepad as the input device (a test
/// or script may put its own input in its place). Frames follow the engine's clock.
/// </summary>
public sealed class HeadlessDevices : IHostDevices
{
    public ScriptedGamepad Gamepad { get; } = new();

    public void Attach(GameEngine engine) => engine.InputSource = new GamepadInput(Gamepad);

    public IAudioOutput? OpenAudioOutput() => null;

    public bool CloseRequested => false;

    /// <summary>On a virtual clock a frame moves time by one frame at the target rate; otherwise it follows the real clock.</summary>
    public void RunFrame(GameEngine engine, string? screenshotPath) => engine.RunFrame();

    public IReadOnlyList<Assembly> Code => [];

    public void Dispose()
    {
    }
}
