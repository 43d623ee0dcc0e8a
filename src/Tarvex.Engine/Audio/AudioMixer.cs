using Tarvex.Engine.Logging;
using Tarvex.Engine.Time;

namespace Tarvex.Engine.Audio;

/// <summary>
/// Mixes every voice into interleaved stereo float at <see cref="MixFormat.SampleRate"/>. The output
/// pulls samples with <see cref="Render"/> (on its own thread or in the frame), or moves the mix on with
/// <see cref="Skip"/> when it throws them away; the DSP clock is the number of frames pulled so far. Rendering allocates nothing; the API and the render share one brief lock.
/// </summary>
public sealed class AudioMixer
{
    public const int MaxVoices = 128;
    private const int OneShotVoices = 16;

    private readonly MixerVoice?[] voices = new MixerVoice?[MaxVoices];
    private readonly MixerVoice[] oneShots;
    private readonly Dictionary<string, MixerParameter> parameters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MixerGroup> groups = new(StringComparer.Ordinal);
    // A position is moved on from the last render by at most this much: beyond it the output has stalled.
    private const double MaxExtrapolationSeconds = 0.1;

    // Devices pull in bursts, so the moment of one render says little; the lead of the rendered mix over
    // the clock is averaged over about this many renders (fewer at first), and taken afresh after a jump.
    private const int LeadAveragingRenders = 64;
    private const double LeadJumpSeconds = 0.05;

    // Renders this close together are one pull of the output (a burst, or one frame's worth in chunks):
    // only the lead at its end counts.
    private const double PullGapSeconds = 0.001;

    private long framesRendered;
    private volatile bool paused;
    private IClock? renderClock;
    private double renderLead;
    private double leadBeforePull;
    private double lastRenderAt = double.NaN;
    private int leadSamples;
    private double outputLatency;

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

    /// <summary>Seconds between a sample leaving the mixer and reaching the speaker, as the output reports it.</summary>
    public double OutputLatency
    {
        get => Volatile.Read(ref outputLatency);
        set => Volatile.Write(ref outputLatency, Math.Max(0, value));
    }

    /// <summary>
    /// The clock the output's renders are timed on (the engine's), so positions can be read between
    /// renders: without it a position moves only in steps of what the output pulls.
    /// </summary>
    public void TimeRendersWith(IClock clock)
    {
        lock (Gate) renderClock = clock;
    }

    /// <summary>The render clock's time now; NaN when renders are not timed.</summary>
    public double ClockNow => renderClock?.Now ?? double.NaN;

    /// <summary>
    /// Seconds of mix the output will have pulled by <paramref name="clockTime"/> beyond what it has
    /// pulled so far (negative when that moment lies before the last render), at most a short stall's
    /// worth; 0 when renders are not timed. Called under the lock.
    /// </summary>
    internal double MixSinceLastRender(double clockTime)
    {
        if (renderClock is null || leadSamples == 0 || double.IsNaN(clockTime)) return 0;
        var rendered = (double)framesRendered / MixFormat.SampleRate;
        return Math.Clamp(clockTime + renderLead - rendered, -MaxExtrapolationSeconds, MaxExtrapolationSeconds);
    }

    private void TrackRenderLead()
    {
        if (renderClock is null) return;
        var now = renderClock.Now;
        var lead = (double)framesRendered / MixFormat.SampleRate - now;
        var samePull = now - lastRenderAt < PullGapSeconds;
        lastRenderAt = now;
        if (samePull && leadSamples > 1)
        {
            renderLead = leadBeforePull + (lead - leadBeforePull) / leadSamples;
            return;
        }
        if (samePull || leadSamples == 0 || Math.Abs(lead - renderLead) > LeadJumpSeconds)
        {
            renderLead = leadBeforePull = lead;
            leadSamples = 1;
            return;
        }
        leadBeforePull = renderLead;
        if (leadSamples < LeadAveragingRenders) leadSamples++;
        renderLead += (lead - renderLead) / leadSamples;
    }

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
        Pull(interleavedStereo, interleavedStereo.Length / MixFormat.Channels);
        var master = MasterVolume;
        for (var i = 0; i < interleavedStereo.Length; i++)
            interleavedStereo[i] = Math.Clamp(interleavedStereo[i] * master, -1f, 1f);
    }

    /// <summary>
    /// Moves the mix on by <paramref name="frames"/> exactly as <see cref="Render"/> of that many would,
    /// without making the samples: for an output that throws them away.
    /// </summary>
    public void Skip(int frames) => Pull([], frames);

    // An empty output asks the voices only to move on.
    private void Pull(Span<float> output, int frames)
    {
        lock (Gate)
        {
            foreach (var voice in voices) voice?.Advance(output, frames, paused);
            Interlocked.Add(ref framesRendered, frames);
            TrackRenderLead();
        }
    }
}
