using System.Collections;
using Mavrel_CD;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Routines;

/// <summary>Owns the engine audio source that plays the song when the low-latency player is not in use, and stops the song at the end of a run.</summary>
public class SongManager : Component
{
    public PlaybackModel? Playbackmodel;
    public AudioFormat streamingAudioFormat = AudioFormat.OGG;
    private AudioSource audioSource = null!;

    public AudioSource AudioSource => audioSource;

    protected override void OnCreate()
    {
        audioSource = GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        if (Playbackmodel is not null) Playbackmodel.OnPlaybackAction += OnPlaybackAction;
    }

    protected override void OnDestroy()
    {
        if (Playbackmodel is not null) Playbackmodel.OnPlaybackAction -= OnPlaybackAction;
    }

    /// <summary>Starts the song from its beginning on the engine source.</summary>
    public void LoadBackgroundMusic(AudioClip audioFile)
    {
        Log.Info("Audio clip:" + audioFile.Name);
        audioSource.Clip = audioFile;
        audioSource.UnPause();
        audioSource.Position = 0;
        audioSource.Play();
    }

    /// <summary>Loads a song file from the streaming folder into the source's clip; does not play it.</summary>
    public void LoadBackgroundMusic(string songName, string songsPath, Action? onComplete)
    {
        audioSource.Clip = null;
        StartRoutine(LoadStreamingSong(songName, songsPath, onComplete));
    }

    private IEnumerator LoadStreamingSong(string songName, string songsPath, Action? onComplete)
    {
        var path = Path.Combine(StreamingAssets.Root(Engine), songsPath, songName + Suffix(streamingAudioFormat));
        var url = string.Format("file://{0}", path);
        var load = Task.Run(() => AudioClip.LoadFromFile(url));
        yield return Wait.ForTask(load);
        // A missing or broken file leaves the source without a clip instead of handing on a silent one.
        if (!load.IsCompletedSuccessfully)
        {
            Log.Error($"SongManager: the song file {url} could not be loaded: {load.Exception?.GetBaseException().Message}");
            yield break;
        }
        var clip = load.Result;
        clip.Name = songName;
        audioSource.Clip = clip;
        onComplete?.Invoke();
    }

    private static string Suffix(AudioFormat format) => format switch
    {
        AudioFormat.OGG => FileExtensions.FILE_EXT_OGG,
        AudioFormat.MP3 => FileExtensions.FILE_EXT_MP3,
        AudioFormat.WAV => FileExtensions.FILE_EXT_WAV,
        _ => "",
    };

    private void OnPlaybackAction(PlaybackAction action)
    {
        if (action is not (PlaybackAction.SongEnd or PlaybackAction.PlayerStop)) return;
        audioSource.Stop();
        var lowLatency = AudioSystem.Of(Engine).LowLatency;
        if (lowLatency.IsInitialized) lowLatency.Stop(0);
    }
}
