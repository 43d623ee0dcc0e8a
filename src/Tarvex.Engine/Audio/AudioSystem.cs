using Tarvex.Engine.Logging;
using Tarvex.Engine.Resources;

namespace Tarvex.Engine.Audio;

/// <summary>
/// The engine's audio: one mixer, one output and the low-latency player over the same mixer.
/// Registered as a frame system so frame-driven outputs are pumped once per frame, at its start: the
/// time that passed since the last frame is rendered with the voices as that frame left them, so a
/// sound started in a frame is first heard after it.
/// </summary>
public sealed class AudioSystem : IFrameSystem, IDisposable
{
    private AudioSystem(AudioMixer mixer, IAudioOutput output)
    {
        Mixer = mixer;
        Output = output;
        LowLatency = new LowLatencyAudioPlayer(mixer);
    }

    public AudioMixer Mixer { get; }
    public IAudioOutput Output { get; }
    public LowLatencyAudioPlayer LowLatency { get; }

    /// <summary>
    /// Starts audio for an engine with the given output (a device), or the null output when there is
    /// none, and registers the loader for audio clip resources, which decodes them or only measures them.
    /// </summary>
    public static AudioSystem Install(GameEngine engine, IAudioOutput? output = null, MediaLoading loading = MediaLoading.Decoded)
    {
        if (engine.GetSystem<AudioSystem>() is not null)
            throw new InvalidOperationException("This engine already has audio.");
        var mixer = new AudioMixer();
        output ??= new NullAudioOutput();
        output.Start(mixer, engine.Clock);
        Log.Info($"Audio output: {output.Description}");
        var system = new AudioSystem(mixer, output);
        engine.AddSystem(system);
        engine.Resources.AddImporter(new AudioClipImporter(loading));
        return system;
    }

    /// <summary>The engine's audio, installing the null output on first use.</summary>
    public static AudioSystem Of(GameEngine engine) => engine.GetSystem<AudioSystem>() ?? Install(engine);

    public void OnFrameStart(GameEngine engine) => Output.OnFrame();

    public void OnFrame(GameEngine engine) { }

    public void Dispose() => Output.Dispose();
}
