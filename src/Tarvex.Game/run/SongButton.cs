using Mavrel_CD;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Resources;
using Tarvex.Engine.UI;
using Tarvex.Engine.Video;

/// <summary>
/// Starts a single-player run with the song assets it was handed: hides the menu, resets the displays,
/// loads the chart into the instrument's controller and runs the count-in; at its end the music and the
/// chart start together. Replays start here again with the same assets.
/// </summary>
public class SongButton : Component
{
    public static string currentSong
    {
        get => EngineState.OfCurrent<ClassWide>().currentSong;
        set => EngineState.OfCurrent<ClassWide>().currentSong = value;
    }

    public static float songDuration
    {
        get => EngineState.OfCurrent<ClassWide>().songDuration;
        set => EngineState.OfCurrent<ClassWide>().songDuration = value;
    }

    public AudioClip? OggFile;
    public TextAsset? JsonFile;
    public LowLatencySound? audioPointer;

    // Scene values.
    public DrumsGameController? drumsGame;
    public Countdown? countdown;
    public SceneObject? PauseButton;
    public HealthBar? healthBar;
    public ScoreDIsplay? scoreDisplay;
    public SongInformation? songInfo;
    public VideoPlayer? backgroundPlayer;
    public SceneObject? videoCanvas;

    public static InstrumentMode currentInstrumentMode
    {
        get => EngineState.OfCurrent<ClassWide>().currentInstrumentMode;
        set => EngineState.OfCurrent<ClassWide>().currentInstrumentMode = value;
    }

    public static DifficultyMode currentDifficultyMode
    {
        get => EngineState.OfCurrent<ClassWide>().currentDifficultyMode;
        set => EngineState.OfCurrent<ClassWide>().currentDifficultyMode = value;
    }

    public static GameplayMode currentGameplayMode
    {
        get => EngineState.OfCurrent<ClassWide>().currentGameplayMode;
        set => EngineState.OfCurrent<ClassWide>().currentGameplayMode = value;
    }

    public Button? button;
    public bool matchReady;
    public string? songIDToProcess;

    protected override void OnStart() => button = GetComponent<Button>();

    /// <summary>The assets for the engine's audio source path.</summary>
    public void Initialize(AudioClip oggFile, TextAsset jsonFile)
    {
        Log.Info(oggFile.Name + " " + jsonFile.Name);
        OggFile = oggFile;
        JsonFile = jsonFile;
        songDuration = (float)oggFile.Length;
    }

    /// <summary>The assets for the low-latency player's path.</summary>
    public void Initialize(LowLatencySound? audioPointer, TextAsset jsonFile, float songDuration)
    {
        this.audioPointer = audioPointer;
        JsonFile = jsonFile;
        SongButton.songDuration = songDuration;
    }

    public void OnClick() => StartCountdown();

    public void StartCountdown()
    {
        ShowBackgroundVideo();
        countdown?.StartCountdown(OnFinishCountdown);
        Engine.Find<PlaybackModel>(includeInactive: true)?.CountdownStart();
        // Without a count-in of its own (the menu's button: the run plays on the song screen) nothing
        // calls back at its end, so the button stays usable for when the menu shows again.
        if (button is not null) button.Interactable = countdown is null;
        MenuRoot().SetActive(false);
        PauseButton?.SetActive(false);
        healthBar?.ResetDisplay();
        scoreDisplay?.ResetDisplay();
        CurrentController()?.StartCountdown(JsonFile);
    }

    public void OnFinishCountdown()
    {
        if (button is not null) button.Interactable = true;
        var controller = CurrentController();
        var lowLatency = AudioSystem.Of(Engine).LowLatency;
        // Assets handed over before the low-latency player started come without its handle.
        if (lowLatency.IsInitialized && audioPointer is not { IsLoaded: true }) audioPointer = lowLatency.Load(OggFile);
        if (lowLatency.IsInitialized) controller?.PlaySong(JsonFile, audioPointer);
        else if (OggFile is not null) controller?.PlaySong(JsonFile, OggFile);
        else Log.Error("SongButton: no song audio was handed over; the song cannot start.");
        PauseButton?.SetActive(true);
        scoreDisplay?.AnimateIn();
    }

    // A song whose video did not load plays over the plain background.
    private void ShowBackgroundVideo()
    {
        var video = songInfo is { song.hasVideo: true } ? songInfo.backgroundVideo : null;
        if (songInfo is { song.hasVideo: true } && video is null)
            Log.Warning("The background video " + songInfo.VideoResourceName + " is not loaded; the song plays over the plain background.");
        videoCanvas?.SetActive(video is not null);
        if (video is not null && backgroundPlayer is not null) backgroundPlayer.Clip = video;
    }

    private InstrumentGameController? CurrentController() => currentInstrumentMode == InstrumentMode.DRUMS
        ? Engine.Find<DrumsGameController>(includeInactive: true)
        : Engine.Find<GuitarGameController>(includeInactive: true);

    /// <summary>The top object of the hierarchy this button sits in: the whole menu canvas.</summary>
    private SceneObject MenuRoot()
    {
        var root = Transform;
        while (root.Parent is not null) root = root.Parent;
        return root.SceneObject;
    }

    // The run being started lives on from the menu that chose it into the gameplay scene.
    private sealed class ClassWide
    {
        public string currentSong = "";
        public float songDuration;
        public InstrumentMode currentInstrumentMode;
        public DifficultyMode currentDifficultyMode;
        public GameplayMode currentGameplayMode;
    }
}
