using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Time;

namespace Tarvex.Engine.Raylib.Audio;

/// <summary>
/// The sound card: a Raylib audio stream whose callback pulls the mix straight from the mixer on the
/// device's thread, so positions follow what the device consumed. The callback is called with one
/// device period at a time, and the device keeps a few periods queued ahead of the speaker: that queue
/// is the latency reported to the mixer, which positions subtract.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    // The device's ring holds this many periods: the one just filled and the ones still waiting to play.
    private const int DevicePeriods = 3;

    // A callback stream is filled straight from the device callback; the stream's own buffers stay unused,
    // so they are kept small.
    private const int UnusedStreamBufferFrames = 256;

    // The stream callback is a plain function pointer, so it finds the mixer here.
    private static volatile AudioMixer? activeMixer;
    private static int periodFrames;
    private AudioStream stream;
    private bool started;
    private bool periodLogged;

    private RaylibAudioOutput() { }

    public string Description => $"device ({MixFormat.SampleRate} Hz stereo float, callback stream)";

    /// <summary>Frames the device asks for per callback; 0 until it first called.</summary>
    public static int PeriodFrames => Volatile.Read(ref periodFrames);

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
        mixer.TimeRendersWith(engineClock);
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(UnusedStreamBufferFrames);
        stream = Raylib_cs.Raylib.LoadAudioStream(MixFormat.SampleRate, 32, MixFormat.Channels);
        Raylib_cs.Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib_cs.Raylib.PlayAudioStream(stream);
        started = true;
    }

    public void OnFrame()
    {
        if (periodLogged || PeriodFrames == 0) return;
        periodLogged = true;
        var period = 1000.0 * PeriodFrames / MixFormat.SampleRate;
        Log.Info($"Audio device: {PeriodFrames}-frame callbacks ({period:F1} ms), about {period * DevicePeriods:F0} ms queued ahead of the speaker.");
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, (int)frames * MixFormat.Channels);
        try
        {
            if (activeMixer is { } mixer)
            {
                // The largest period seen: a short callback at a wrap is not the device's period.
                if (frames > periodFrames)
                {
                    Volatile.Write(ref periodFrames, (int)frames);
                    mixer.OutputLatency = (double)frames * DevicePeriods / MixFormat.SampleRate;
                }
                mixer.Render(samples);
            }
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
        Volatile.Write(ref periodFrames, 0);
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
