using Tarvex.Engine.Time;

namespace Tarvex.Engine.Audio;

/// <summary>Where the mix goes. An output pulls samples from the mixer at its own pace; that pace is the audio clock.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Named in the log line "Audio output: ...".</summary>
    string Description { get; }

    void Start(AudioMixer mixer, IClock engineClock);

    /// <summary>Called at the start of every frame on the main thread; outputs with a thread of their own need not render here.</summary>
    void OnFrame();
}
