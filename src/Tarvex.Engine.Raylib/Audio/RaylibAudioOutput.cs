using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Time;

namespace Tarvex.Engine.Raylib.Audio;

/// <summary>
/// The sound card: a Raylib audio stream whose callback pulls the mix straight from the mixer on the
/// device's thread, so positions follow what the device consumed.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    // Small device buffers keep the delay between a consumed sample and the heard one short.
    private const int BufferFrames = 1024;

    // The stream callback is a plain function pointer, so it finds the mixer here.
    private static volatile AudioMixer? activeMixer;
    private AudioStream stream;
    private bool started;

    private RaylibAudioOutput() { }

    public string Description => $"device ({MixFormat.SampleRate} Hz stereo float, {BufferFrames}-frame buffers)";

    /// <summary>Opens the default audio device; none when there is no device to open.</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        if (activeMixer is not null) throw new InvalidOperationException("An audio device output is already open.");
        NativeStandardError.WhileMuted(Raylib_cs.Raylib.InitAudioDevice);
        if (Raylib_cs.Raylib.IsAudioDeviceReady()) return new RaylibAudioOutput();
        // Machines without a sound card are normal (servers, CI); the game plays on, silent.
        Log.Info("No audio device could be opened.");
        return null;
    }

    public void Start(AudioMixer mixer, IClock engineClock)
    {
        activeMixer = mixer;
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib_cs.Raylib.LoadAudioStream(MixFormat.SampleRate, 32, MixFormat.Channels);
        Raylib_cs.Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib_cs.Raylib.PlayAudioStream(stream);
        started = true;
    }

    public void OnFrame() { }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, (int)frames * MixFormat.Channels);
        try
        {
            if (activeMixer is { } mixer) mixer.Render(samples);
            else samples.Clear();
        }
        catch (Exception ex)
        {
            // An exception must not cross into the device thread: that would end the process.
            samples.Clear();
            Log.Error($"Audio mixing failed: {ex.Message}");
        }
    }

    public void Dispose()
    {
        if (started)
        {
            Raylib_cs.Raylib.StopAudioStream(stream);
            Raylib_cs.Raylib.UnloadAudioStream(stream);
            started = false;
        }
        activeMixer = null;
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
