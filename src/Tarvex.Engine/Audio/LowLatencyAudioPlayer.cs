using Tarvex.Engine.Logging;

namespace Tarvex.Engine.Audio;

/// <summary>
/// A small player with numbered sources over the engine's mixer, for the song and the calibration
/// click. Nothing here throws: operations that cannot act return false, and the position read
/// reports failure instead of a value when no sound plays on the source.
/// </summary>
public sealed class LowLatencyAudioPlayer
{
    public const int SourceCount = 4;

    private readonly AudioMixer mixer;
    private readonly MixerVoice?[] sources = new MixerVoice?[SourceCount];
    private readonly LowLatencySound?[] soundOnSource = new LowLatencySound?[SourceCount];
    private readonly MixerGroup?[] routes = new MixerGroup?[SourceCount];

    internal LowLatencyAudioPlayer(AudioMixer mixer) => this.mixer = mixer;

    public bool IsInitialized { get; private set; }

    /// <summary>Makes the sources; calling it again does nothing.</summary>
    public bool Initialize()
    {
        if (IsInitialized) return true;
        for (var i = 0; i < SourceCount; i++)
        {
            var voice = mixer.CreateVoice();
            // The song on this player is paused through the player itself, not by the engine's global pause.
            voice.FollowsGlobalPause = false;
            voice.Group = routes[i];
            sources[i] = voice;
        }
        IsInitialized = true;
        Log.Info("Low-latency audio player initialised");
        return true;
    }

    /// <summary>Routes a source to a mixer group (its volume applies), now or from when the player is initialised.</summary>
    public void Route(int source, MixerGroup? group)
    {
        if (source < 0 || source >= SourceCount) return;
        routes[source] = group;
        if (sources[source] is { } voice) voice.Group = group;
    }

    /// <summary>A handle for the clip, or none when the player is not initialised or the clip holds no samples.</summary>
    public LowLatencySound? Load(AudioClip? clip) => Load(clip, songOrigin: 0, rate: 1);

    /// <summary>A handle for a clip that plays the song from <paramref name="songOrigin"/> at <paramref name="rate"/>.</summary>
    public LowLatencySound? Load(AudioClip? clip, double songOrigin, double rate)
    {
        if (!IsInitialized || clip is null || !clip.IsDataLoaded || rate <= 0) return null;
        return new LowLatencySound(clip, songOrigin, rate);
    }

    /// <summary>Stops every source playing the sound and makes the handle invalid.</summary>
    public void Unload(LowLatencySound? sound)
    {
        if (sound is null || !sound.IsLoaded) return;
        for (var i = 0; i < SourceCount; i++)
            if (soundOnSource[i] == sound) Stop(i);
        sound.IsLoaded = false;
    }

    /// <summary>Plays the sound from the song position <see cref="LowLatencyPlayOptions.StartOffset"/> (its start when that comes before it).</summary>
    public bool Play(int source, LowLatencySound? sound, LowLatencyPlayOptions options)
    {
        if (Voice(source) is not { } voice || sound is not { IsLoaded: true }) return false;
        voice.Clip = sound.Clip;
        voice.Volume = options.Volume;
        voice.Pan = Math.Clamp(options.Pan, -1f, 1f);
        voice.Loop = options.Loop;
        voice.Play(sound.ClipTimeAt(options.StartOffset));
        soundOnSource[source] = sound;
        return true;
    }

    public bool Pause(int source) => Act(source, static v => v.Pause());

    public bool Resume(int source) => Act(source, static v => v.Resume());

    /// <summary>Stops the source; harmless when it is already stopped.</summary>
    public bool Stop(int source)
    {
        if (!Act(source, static v => v.Stop())) return false;
        soundOnSource[source] = null;
        return true;
    }

    public bool IsPlaying(int source) => Voice(source) is { IsPlaying: true, IsPaused: false };

    /// <summary>
    /// The song position of the sound on the source as heard, in seconds (see <see cref="MixerVoice.HeardTime"/>);
    /// false when nothing is loaded or playing there.
    /// </summary>
    public bool TryGetPosition(int source, out double seconds) => TryGetPositionAt(source, mixer.ClockNow, out seconds);

    /// <summary>The position as heard at a moment on the engine's clock, such as the start of the frame.</summary>
    public bool TryGetPositionAt(int source, double clockTime, out double seconds)
    {
        seconds = 0;
        if (Voice(source) is not { } voice || soundOnSource[source] is not { } sound) return false;
        seconds = sound.SongTimeAt(voice.HeardTimeAt(clockTime));
        return true;
    }

    private bool Act(int source, Action<MixerVoice> action)
    {
        if (Voice(source) is not { } voice) return false;
        action(voice);
        return true;
    }

    private MixerVoice? Voice(int source) =>
        IsInitialized && source is >= 0 and < SourceCount ? sources[source] : null;
}
