using System.Reflection;
using Tarvex.Engine;
using Tarvex.Engine.Audio;

namespace Tarvex.Game.Hosting;

/// <summary>
/// The four things a window host has and a headless host lacks: the window, the renderer, the input and
/// the audio device. Everything else about starting and running the game is the host's and the same.
/// </summary>
public interface IHostDevices : IDisposable
{
    /// <summary>Opens the window and plugs its renderer and input into the engine (nothing, headless).</summary>
    void Attach(GameEngine engine);

    /// <summary>The sound card's output, or none for the null output that keeps the song clock going.</summary>
    IAudioOutput? OpenAudioOutput();

    /// <summary>The player closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Runs one frame; <paramref name="screenshotPath"/> asks for a picture of it where there is one.</summary>
    void RunFrame(GameEngine engine, string? screenshotPath);

    /// <summary>The devices' own code (the renderer's, say), compiled ahead with the game's while the splash shows.</summary>
    IReadOnlyList<Assembly> Code { get; }
}
