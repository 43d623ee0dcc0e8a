using Tarvex.Engine.Core;

namespace Tarvex.Engine.Audio;

/// <summary>
/// A component that plays a clip on the engine's mixer. Its time is read from the samples the output
/// consumed. Disabling the component stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private MixerVoice? voice;
    private AudioMixer? mixer;

    private MixerVoice Voice => voice ??= CreateVoice();

    public AudioClip? Clip
    {
        get => Voice.Clip;
        set => Voice.Clip = value;
    }

    public float Volume
    {
        get => Voice.Volume;
        set => Voice.Volume = Math.Clamp(value, 0f, 1f);
    }

    public float Pitch
    {
        get => Voice.Pitch;
        set => Voice.Pitch = Math.Max(0f, value);
    }

    public float Pan
    {
        get => Voice.Pan;
        set => Voice.Pan = Math.Clamp(value, -1f, 1f);
    }

    public bool Loop
    {
        get => Voice.Loop;
        set => Voice.Loop = value;
    }

    /// <summary>The mixer group the source is routed to (its volume and pitch parameters apply).</summary>
    public MixerGroup? Group
    {
        get => Voice.Group;
        set => Voice.Group = value;
    }

    public bool PlayOnStart { get; set; }

    /// <summary>Playing and not paused.</summary>
    public bool IsPlaying => Voice is { IsPlaying: true, IsPaused: false };

    public bool IsPaused => Voice.IsPaused;

    /// <summary>Seconds into the clip; settable to seek.</summary>
    public double Position
    {
        get => Voice.Time;
        set => Voice.Time = value;
    }

    /// <summary>Seconds into the clip as heard at a moment on the engine's clock (see <see cref="MixerVoice.HeardTimeAt"/>).</summary>
    public double HeardPositionAt(double clockTime) => Voice.HeardTimeAt(clockTime);

    public void Play()
    {
        if (IsActiveAndEnabled) Voice.Play();
    }

    /// <summary>Plays a clip once on top of this source, with this source's group; it cannot be paused or stopped.</summary>
    public void PlayOnce(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is not null && IsActiveAndEnabled) Mixer.PlayOneShot(clip, Volume * volumeScale, Group);
    }

    public void Pause() => Voice.Pause();

    public void UnPause() => Voice.Resume();

    public void Stop() => voice?.Stop();

    private AudioMixer Mixer => mixer ??= AudioSystem.Of(Engine).Mixer;

    private MixerVoice CreateVoice() => Mixer.CreateVoice();

    protected internal override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        if (voice is not null) Mixer.ReleaseVoice(voice);
        voice = null;
    }
}
