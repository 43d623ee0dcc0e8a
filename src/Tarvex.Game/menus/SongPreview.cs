/*
 * Holds at most one current song and moves it through request, load, playback and end. PreviewSong
 * starts the asynchronous load, PreviewLoaded plays the result and hands its end to a watcher
 * routine, and PreviewEnded releases the clip and resets the state. The caller's callback gets
 * true when the load is requested, before any sound, and false when the preview stops, ends or is
 * replaced.
 */
using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Routines;

/// <summary>
/// Plays a song's short preview clip until a set time, fades it out and releases it, telling its caller
/// whether a preview plays. Asking for the same song again stops it; another song switches.
/// </summary>
public class SongPreview : Component
{
    public float previewFadeOutDuration = 1.5f;
    public float previewStartTime;
    public float previewDuration = 12f;
    public AudioSource? previewAudioSource;
    public SongDefinition? currentlyPreviewedSong;
    public ResourceRequest<AudioClip>? previewSongRequest;
    public Action<bool>? previewPlaybackChanged;
    public Routine? previewRoutine;

    private readonly Action<ResourceRequest<AudioClip>> previewLoaded;
    private readonly Action<ResourceRequest<AudioClip>> oldPreviewLoaded;
    private readonly Action previewEnded;

    public SongPreview()
    {
        previewLoaded = PreviewLoaded;
        oldPreviewLoaded = OldPreviewLoaded;
        previewEnded = PreviewEnded;
    }

    protected override void OnStart() => previewAudioSource = GetComponent<AudioSource>();

    public void PreviewSong(SongDefinition previewSong, Action<bool>? previewCallback)
    {
        // A load still pending cannot be played any more, so its handler is swapped for one that
        // only releases the clip when it arrives; otherwise a late clip would start over the newer
        // choice.
        if (previewSongRequest is not null)
        {
            previewSongRequest.Completed -= previewLoaded;
            previewSongRequest.Completed += oldPreviewLoaded;
            previewSongRequest = null;
        }
        previewAudioSource?.Stop();
        if (currentlyPreviewedSong is null || currentlyPreviewedSong.BaseName != previewSong.BaseName)
        {
            // The previous caller must hear false before its callback is overwritten below, or its
            // mark would stay on.
            if (currentlyPreviewedSong is not null) previewPlaybackChanged?.Invoke(false);
            ReleaseClip();
            previewPlaybackChanged = previewCallback;
            previewCallback?.Invoke(true);
            currentlyPreviewedSong = previewSong;
            previewSongRequest = Engine.Resources.LoadAsync<AudioClip>(PreviewResourceName(previewSong));
            previewSongRequest.Completed += previewLoaded;
        }
        else
        {
            previewPlaybackChanged?.Invoke(false);
            currentlyPreviewedSong = null;
        }
    }

    public void StopPreview()
    {
        previewAudioSource?.Stop();
        currentlyPreviewedSong = null;
        previewPlaybackChanged?.Invoke(false);
    }

    public void PreviewLoaded(ResourceRequest<AudioClip> load)
    {
        // The request is finished, so a later PreviewSong must not rewire its handlers.
        previewSongRequest = null;
        if (previewAudioSource is null) return;
        // A missing clip ends the preview at once instead of leaving the caller's mark on.
        if (load.Asset is null)
        {
            PreviewEnded();
            return;
        }
        previewAudioSource.Clip = load.Asset;
        previewAudioSource.Position = 0;
        previewAudioSource.Volume = 1f;
        previewAudioSource.Play();
        // The watcher of an earlier preview would otherwise keep running and could end this one.
        // With the defaults the new watcher gets an end time of 0 + 12 = 12 seconds and a fade of
        // 1.5.
        StopRoutine(previewRoutine);
        previewRoutine = StartRoutine(PreviewEndWatcher.Run(this, previewAudioSource, previewStartTime + previewDuration, previewFadeOutDuration, previewEnded));
    }

    public void OldPreviewLoaded(ResourceRequest<AudioClip> load) => Engine.Resources.Release(load.Asset);

    /// <summary>
    /// A BaseName of "Abc" gives "SongsRuntime/AbcPreview".
    /// </summary>
    public static string PreviewResourceName(SongDefinition song) => "SongsRuntime/" + song.BaseName + "Preview";

    /// <summary>
    /// Clears the song, so asking for it again starts it rather than stopping it, and drops the
    /// callback after its last false.
    /// </summary>
    private void PreviewEnded()
    {
        ReleaseClip();
        currentlyPreviewedSong = null;
        previewPlaybackChanged?.Invoke(false);
        previewPlaybackChanged = null;
    }

    /// <summary>
    /// Detaches the clip before releasing it, so the source never keeps a released one; without a
    /// source or clip it does nothing.
    /// </summary>
    private void ReleaseClip()
    {
        if (previewAudioSource?.Clip is not { } clip) return;
        previewAudioSource.Clip = null;
        Engine.Resources.Release(clip);
    }
}
