using Tarvex.Engine.Logging;

namespace Tarvex.Engine.Audio;

/// <summary>
/// Mixes every voice into interleaved stereo float at <see cref="MixFormat.SampleRate"/>. The output
/// pulls samples with <see cref="Render"/> (on its own thread or in the frame); the DSP clock is the
/// number of frames pulled so far. Rendering allocates nothing; the API and the render share one brief lock.
/// </summary>
public sealed class AudioMixer
{
    public const int MaxVoices = 128;
    private const int OneShotVoices = 16;

    private readonly MixerVoice?[] voices = new MixerVoice?[MaxVoices];
    private readonly MixerVoice[] oneShots;
    private readonly Dictionary<string, MixerParameter> parameters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MixerGroup> groups = new(StringComparer.Ordinal);
    private long framesRendered;
    private volatile bool paused;

    public AudioMixer()
    {
        oneShots = new MixerVoice[OneShotVoices];
        for (var i = 0; i < oneShots.Length; i++) oneShots[i] = CreateVoice();
    }

    internal object Gate { get; } = new();

    /// <summary>Seconds of audio the output has consumed since the mixer was made; keeps running while paused.</summary>
    public double DspTime => (double)Interlocked.Read(ref framesRendered) / MixFormat.SampleRate;

    /// <summary>Global pause: voices that follow it hold their position and stay silent.</summary>
    public bool Paused
    {
        get => paused;
        set => paused = value;
    }

    public float MasterVolume { get; set; } = 1f;

    public MixerVoice CreateVoice()
    {
        var voice = new MixerVoice(this);
        lock (Gate)
        {
            var slot = Array.IndexOf(voices, null);
            if (slot < 0) throw new InvalidOperationException($"The mixer has no room for more than {MaxVoices} voices.");
            voices[slot] = voice;
        }
        return voice;
    }

    public void ReleaseVoice(MixerVoice voice)
    {
        lock (Gate)
        {
            var slot = Array.IndexOf(voices, voice);
            if (slot >= 0) voices[slot] = null;
        }
    }

    /// <summary>Plays a clip to its end on a spare voice, over whatever else plays; dropped when all spare voices are busy.</summary>
    public void PlayOneShot(AudioClip clip, float volume = 1f, MixerGroup? group = null)
    {
        foreach (var voice in oneShots)
        {
            if (voice.IsPlaying) continue;
            voice.Clip = clip;
            voice.Volume = volume;
            voice.Group = group;
            voice.Play(0);
            return;
        }
    }

    /// <summary>Defines a parameter, or returns the existing one of that name unchanged.</summary>
    public MixerParameter DefineParameter(string name, float initialValue)
    {
        if (!parameters.TryGetValue(name, out var parameter))
            parameters[name] = parameter = new MixerParameter(name, initialValue);
        return parameter;
    }

    public bool SetParameter(string name, float value)
    {
        if (!parameters.TryGetValue(name, out var parameter))
        {
            Log.Warning($"Audio mixer has no parameter '{name}'.");
            return false;
        }
        parameter.Value = value;
        return true;
    }

    public bool TryGetParameter(string name, out float value)
    {
        var found = parameters.TryGetValue(name, out var parameter);
        value = found ? parameter!.Value : 0f;
        return found;
    }

    /// <summary>Adds a group whose volume (decibels, 0 by default) and pitch (factor, 1 by default) follow the named parameters.</summary>
    public MixerGroup AddGroup(string name, string? volumeParameter = null, string? pitchParameter = null)
    {
        var group = new MixerGroup(name,
            volumeParameter is null ? null : DefineParameter(volumeParameter, 0f),
            pitchParameter is null ? null : DefineParameter(pitchParameter, 1f));
        groups[name] = group;
        return group;
    }

    public MixerGroup? FindGroup(string name) => groups.GetValueOrDefault(name);

    /// <summary>Fills <paramref name="interleavedStereo"/> with the next frames of the mix and advances every playing voice.</summary>
    public void Render(Span<float> interleavedStereo)
    {
        interleavedStereo.Clear();
        lock (Gate)
        {
            foreach (var voice in voices) voice?.MixInto(interleavedStereo, paused);
        }
        var master = MasterVolume;
        for (var i = 0; i < interleavedStereo.Length; i++)
            interleavedStereo[i] = Math.Clamp(interleavedStereo[i] * master, -1f, 1f);
        Interlocked.Add(ref framesRendered, interleavedStereo.Length / MixFormat.Channels);
    }
}
