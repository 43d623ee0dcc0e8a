using Tarvex.Engine;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Video;
using Tarvex.Game.Hosting;

/// <summary>
/// The song run being prepared or played, shared by every song screen. Derives the song keys from its
/// settings and owns the loaded song assets (audio, chart, background video) until the next unload.
/// </summary>
public class SongInformation
{
    public GameplayMode gameplayMode;
    public DifficultyMode difficultyMode;
    public InstrumentMode instrumentMode;
    public ChallengeInformation challengeInfo = new();
    public SongDefinition song = new();
    public string? loadedAudioID;
    public string? loadedDifficultySuffix;
    public string? loadedJSONID;
    public string? loadedVideoID;
    public bool isLoading;
    private AudioClip? songAssetValue;
    public TextAsset? jsonAsset;
    private LowLatencySound? songPointerValue;
    private LowLatencySound? practiceSound;
    private VideoClip? backgroundVideoValue;
    public ResourceRequest<VideoClip>? test;

    private readonly GameEngine engine;

    // Loads still running; a completion that is no longer the current one is released, not kept, so a
    // slow load of the previous song never lands in the record of the next.
    private ResourceRequest<AudioClip>? pendingAudio;
    private ResourceRequest<TextAsset>? pendingJson;

    // Why the current song's audio or chart did not load; a run cannot start without them.
    private string? audioFailure;
    private string? chartFailure;

    public SongInformation(GameEngine engine) => this.engine = engine;

    public string DifficultySuffix => difficultyMode == DifficultyMode.EASY ? ".E" : ".H";

    public string InstrumentSuffix => instrumentMode == InstrumentMode.DRUMS ? ".D" : ".G";

    public string SongID => song.BaseName + DifficultySuffix + InstrumentSuffix;

    public string AudioResourceName => "SongsRuntime/" + song.BaseName;

    public string ChartResourceName => "SongsRuntime/" + song.BaseName + DifficultySuffix;

    public string PreviewResourceName => "SongsRuntime/" + song.BaseName + "Preview";

    public string VideoResourceName => "Videos/" + song.BaseName;

    /// <summary>The full song audio; setting it also loads it into the low-latency player when that runs.</summary>
    public AudioClip? songAsset
    {
        get => songAssetValue;
        set
        {
            songAssetValue = value;
            songPointerValue = value is not null && LowLatency.IsInitialized ? LowLatency.Load(value) : null;
        }
    }

    /// <summary>What the low-latency player plays for the run: the practice section's audio while one is set, else the song.</summary>
    public LowLatencySound? songPointer => practiceSound ?? songPointerValue;

    /// <summary>Plays a practice section's audio instead of the song (none to go back); the record unloads it with the song.</summary>
    public void UsePracticeSound(LowLatencySound? sound)
    {
        if (practiceSound is not null && practiceSound != sound) LowLatency.Unload(practiceSound);
        practiceSound = sound;
    }

    public VideoClip? backgroundVideo => backgroundVideoValue;

    public bool isSongReady => songAsset is not null && jsonAsset is not null && (!song.hasVideo || backgroundVideo is not null);

    /// <summary>Why the song cannot be played (its audio or chart failed to load), or none.</summary>
    public string? LoadFailure => audioFailure ?? chartFailure;

    private LowLatencyAudioPlayer LowLatency => AudioSystem.Of(engine).LowLatency;

    /// <summary>Loads what the current settings need and keeps what is already loaded for them.</summary>
    public void LoadSongAssets()
    {
        LoadAudio();
        LoadJson();
        LoadVideo();
    }

    public void UnloadSongAssets()
    {
        isLoading = false;
        Log.Info("Unloading Song Assets");
        UnloadAudio();
        UnloadJson();
        UnloadVideo();
    }

    public void UnloadAudio()
    {
        UsePracticeSound(null);
        if (LowLatency.IsInitialized && songPointerValue is not null)
        {
            LowLatency.Unload(songPointerValue);
            songPointerValue = null;
        }
        if (songAsset is not null)
        {
            songAsset.UnloadData();
            engine.Resources.Release(songAsset);
        }
        songAsset = null;
        loadedAudioID = null;
        pendingAudio = null;
        audioFailure = null;
    }

    public void UnloadJson()
    {
        engine.Resources.Release(jsonAsset);
        jsonAsset = null;
        loadedDifficultySuffix = null;
        loadedJSONID = null;
        pendingJson = null;
        chartFailure = null;
    }

    public void UnloadVideo()
    {
        DropVideo();
        test = null;
    }

    private void LoadAudio()
    {
        if (loadedAudioID is not null && loadedAudioID != song.BaseName) UnloadAudio();
        if (loadedAudioID is not null) return;
        pendingAudio = StartLoad<AudioClip>(AudioResourceName, () => pendingAudio, (clip, error) =>
        {
            pendingAudio = null;
            songAsset = clip;
            clip?.LoadData();
            MemoryRelease.Of(engine).Release();
            if (clip is null) audioFailure = $"The audio of \"{song.SongDisplayName}\" cannot be played ({error})";
        });
        loadedAudioID = song.BaseName;
    }

    private void LoadJson()
    {
        if ((loadedDifficultySuffix is not null || loadedJSONID is not null)
            && (loadedDifficultySuffix != DifficultySuffix || loadedJSONID != song.BaseName))
            UnloadJson();
        if (loadedDifficultySuffix is not null && loadedJSONID is not null) return;
        Log.Info("Loading " + song.BaseName + DifficultySuffix);
        pendingJson = StartLoad<TextAsset>(ChartResourceName, () => pendingJson, (chart, error) =>
        {
            pendingJson = null;
            jsonAsset = chart;
            if (chart is null) chartFailure = $"The chart of \"{song.SongDisplayName}\" cannot be read ({error})";
        });
        loadedDifficultySuffix = DifficultySuffix;
        loadedJSONID = song.BaseName;
    }

    private void LoadVideo()
    {
        if (backgroundVideo is not null) DropVideo();
        if (!song.hasVideo || loadedVideoID == song.BaseName) return;
        test = StartLoad<VideoClip>(VideoResourceName, () => test, (video, _) =>
        {
            test = null;
            backgroundVideoValue = video;
        });
        loadedVideoID = song.BaseName;
    }

    /// <summary>Starts a load whose asset lands only while it is still the current load of its kind.</summary>
    private ResourceRequest<T> StartLoad<T>(string name, Func<ResourceRequest<T>?> current, Action<T?, string?> land) where T : class
    {
        var request = engine.Resources.LoadAsync<T>(name);
        request.Completed += done =>
        {
            if (ReferenceEquals(done, current())) land(done.Asset, done.Error);
            else engine.Resources.Release(done.Asset);
        };
        return request;
    }

    private void DropVideo()
    {
        engine.Resources.Release(backgroundVideoValue);
        backgroundVideoValue = null;
        loadedVideoID = null;
    }
}
