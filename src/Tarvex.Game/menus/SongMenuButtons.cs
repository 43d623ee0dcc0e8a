/*
 * Runs song selection from the list to the start of a run. A tab fills the grid, SelectSong
 * records the choice, and OnNextClicked opens the difficulty panel preset to easy and drums; in
 * single mode, choosing either one loads the song through songInfo once both are set.
 * OnPlayClicked raises the loading panel, under which OnUpdate counts frames until
 * SongAssetsLoaded can hand over and start the run. Previews and the Next fetch share songRequest,
 * songAsset and songPointer. Service answers wait in volatile fields until OnUpdate takes them.
 */
using System.Collections;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Routines;
using Tarvex.Engine.UI;
using Tarvex.Services.Auth;

/// <summary>
/// The song selection screen: a scrolling grid of one catalogue list, previews, the chosen song's
/// details, the instrument and difficulty panel, and the hand-over of the loaded run to the play
/// button. The song's assets load into the shared record while the player chooses.
/// </summary>
public class SongMenuButtons : Component
{
    /// <summary>
    /// Lives in the ClassWide record, not in this component, so it does not go away with the menu
    /// object. SongAssetsLoaded sets it for single-player runs.
    /// </summary>
    public static SongDefinition? CurrentSong
    {
        get => EngineState.OfCurrent<ClassWide>().currentSong;
        set => EngineState.OfCurrent<ClassWide>().currentSong = value;
    }

    public PlayableSongs? songManager;
    public Image? IndieButtonHighlight;
    public Image? FeaturedButtonHighlight;
    public Image? StarButtonHighlight;
    public SceneObject? IndieSongTemplate;
    public SceneObject? FeaturedSongTemplate;
    public SceneObject? StarSongTemplate;
    public SceneObject? PlaylistTemplate;
    public SceneObject? SeperatorTemplate;
    public Transform? SongSelectGrid;
    public SongButton? PlayButton;
    public Image? DrumsSelect;
    public Image? GuitarSelect;
    public Image? DrumBackground;
    public Image? GuitarBackground;
    public Image? EasySelected;
    public Image? HardSelected;
    public Image? EasyBackground;
    public Image? HardBackground;
    public SceneObject? DifficultyPanel;
    public SceneObject? NextButton;
    public AudioSource? PreviewAudioSource;
    public SongInformation? songInfo;
    public Label? SelectedSongName;
    public Label? SelectedBandName;
    public Label? SelectedSongLength;
    public float previewStartTime;
    public float previewDuration = 12f;
    public float previewFadeOutDuration = 1.5f;
    public Background? gameplayBG;
    public AdConfirmation? AdConfirmationPanel;
    public SceneObject? SongLoadingPanel;

    /// <summary>Tells the player why a song cannot be played on the chosen instrument; hidden until then.</summary>
    public SceneObject? PlayNotice;
    public Label? PlayNoticeText;

    /// <summary>Shown instead of waiting forever when the chosen song's audio or chart does not load.</summary>
    public SceneObject? SongUnplayablePanel;
    public MenuPanel? songSelectPanel;
    public MenuPanel? returnFromChallengePanelPlayMode;
    /// <summary>
    /// Position in the list named by CurrentSongList, or -1 for no selection. The same number means
    /// another song in another list, so CreateSongList resets it.
    /// </summary>
    public int selectedSongIndex = -1;
    public SongTitleButton? previewedSongButton;
    public SongDefinition? selectedSong;
    /// <summary>
    /// Set from the click on a preview until it ends or is stopped, including the time its clip is
    /// loading. PreviewSong compares against it to turn a second click into a stop.
    /// </summary>
    public SongDefinition? previewedSong;
    public static SongListMode CurrentSongList
    {
        get => EngineState.OfCurrent<ClassWide>().currentSongList;
        set => EngineState.OfCurrent<ClassWide>().currentSongList = value;
    }
    public InstrumentMode SelectedInstrumentMode;
    public GameplayMode SelectedGameplayMode;
    /// <summary>
    /// Null until a difficulty is chosen, then ".E" or ".H". Null also holds back loading in
    /// SelectInstrument.
    /// </summary>
    public string? difficultySuffix;
    public Routine? fetchSongRoutine;
    public AudioClip? songAsset;
    public Routine? fetchJSONRoutine;
    public Routine? previewSongRoutine;
    public Routine? loadPreviewRoutine;
    /// <summary>
    /// The latest request made by LoadSongAsync, whether for a preview or a full song.
    /// </summary>
    public ResourceRequest<AudioClip>? songRequest;
    public TextAsset? jsonAsset;
    /// <summary>
    /// The low-latency engine's handle for songAsset; DropFetchedSong gives up both together.
    /// </summary>
    public LowLatencySound? songPointer;
    public bool initialized;
    /// <summary>
    /// True once SongAssetsLoaded has handed the song over. It lets OnPlayClicked start directly
    /// and keeps OnUpdate from repeating the hand-over.
    /// </summary>
    public bool gameReady;
    /// <summary>
    /// Holds for one enabling: OnClickBuyPowerups sets it, and the next OnEnable clears it and
    /// leaves the selection and panels as they were.
    /// </summary>
    public bool holdStateWhenEnabled;
    public List<string> unlockedAdSongs = [];
    /// <summary>
    /// False while a request for the unlock list is outstanding; featured buttons wait for it
    /// through IsSongsLoaded.
    /// </summary>
    public bool isAdSongsLoaded;
    public int loadingFrameCount;
    public const int minimumLoadingFrameCount = 12;

    // Service answers arrive on worker threads; the frame step acts on them.
    private volatile bool unlockRefreshRequested;
    /// <summary>
    /// Null means nothing has arrived. A finished list is stored whole, so if two answers come
    /// before one frame step, the later one counts.
    /// </summary>
    private volatile List<string>? arrivedUnlocks;
    private IAuthService? auth;
    private GuestSignIn? guestSignIn;
    private readonly Action startPreview;
    private readonly Action previewEnded;
    private readonly Action<ResourceRequest<AudioClip>> releaseAbandoned;

    public SongMenuButtons()
    {
        startPreview = StartPreview;
        previewEnded = PreviewEnded;
        releaseAbandoned = load => Engine.Resources.Release(load.Asset);
    }

    public bool IsSongsLoaded => isAdSongsLoaded;

    protected override void OnStart()
    {
        // Keeps the grid from being rebuilt and the events from being subscribed twice.
        if (initialized) return;
        initialized = true;
        CreatePlaylist();
        auth = OnlineServicesAccess.Find(Engine, nameof(SongMenuButtons))?.Auth;
        if (auth is not null) auth.StateChanged += OnAuthStateChanged;
        guestSignIn = Engine.Find<GuestSignIn>(includeInactive: true);
        // The unlock list is requested now if there is no guest sign-in object or its
        // SignInAnonymously is set; otherwise the request waits for the sign-in event.
        if (guestSignIn is null || guestSignIn.SignInAnonymously) GetUnlockedSongs();
        else guestSignIn.OnAnonymousSignInSuccessful += OnGuestSignedIn;
    }

    protected override void OnDestroy()
    {
        // The services and the sign-in object can outlive this menu and would go on calling into
        // it if the handlers stayed.
        if (auth is not null) auth.StateChanged -= OnAuthStateChanged;
        if (guestSignIn is not null) guestSignIn.OnAnonymousSignInSuccessful -= OnGuestSignedIn;
    }

    protected override void OnEnable()
    {
        if (holdStateWhenEnabled)
        {
            holdStateWhenEnabled = false;
            return;
        }
        if (SelectedGameplayMode == GameplayMode.CHALLENGE)
        {
            // Challenge mode leaves the panel open and the loaded assets in place, and clears the
            // marks on the choices.
            ResetDifficultyPanel();
        }
        else
        {
            DifficultyPanel?.SetActive(false);
            NextButton?.SetActive(false);
            // The assets are unloaded next, so Play has to go through the loading panel again.
            gameReady = false;
            songInfo?.UnloadSongAssets();
        }
        if (selectedSongIndex >= 0)
        {
            // The button is found by the index, so its mark must be cleared before the index is
            // reset.
            ButtonAt(selectedSongIndex)?.DisableSelect();
            selectedSongIndex = -1;
        }
    }

    protected override void OnUpdate()
    {
        if (unlockRefreshRequested)
        {
            // Cleared before the call, so that a request raised while the call runs is kept for
            // the next frame.
            unlockRefreshRequested = false;
            GetUnlockedSongs();
        }
        if (arrivedUnlocks is { } unlocks)
        {
            arrivedUnlocks = null;
            unlockedAdSongs = unlocks;
            isAdSongsLoaded = true;
        }
        if (SongLoadingPanel is { ActiveSelf: true }) loadingFrameCount++;
        if (SongLoadingPanel is { ActiveSelf: true } && songInfo?.LoadFailure is { } failure) ShowUnplayable(failure);
        // The count rises while the loading panel is up, so a song that is ready early still waits
        // for Play. With a minimum of 12, the hand-over happens at the 13th counted frame or
        // later, which keeps the panel from just flashing by.
        if (songInfo is { isSongReady: true } && !gameReady && loadingFrameCount > minimumLoadingFrameCount)
        {
            SongAssetsLoaded();
            loadingFrameCount = 0;
        }
    }

    // Lists.

    public void CreatePlaylist()
    {
        // Comes before the grid is rebuilt, because the previewed button is about to be destroyed
        // and its mark and sound must end first.
        ResetPreviewState();
        // The playlist tab has no highlight of its own, so the other tabs' highlights go off with it.
        SetHighlight(null);
        ShowList(SongListMode.PLAYLIST);
    }

    public void CreateIndieSongList() => ShowTab(SongListMode.INDIE, IndieButtonHighlight);

    public void CreateFeaturedSongList() => ShowTab(SongListMode.FEATURED, FeaturedButtonHighlight);

    public void CreateStarSongList() => ShowTab(SongListMode.STAR, StarButtonHighlight);

    public SongDefinition? GetSong(int songIndex)
    {
        // Looks in the list of CurrentSongList. A mode without a list name, a missing manager or
        // list, and an index out of range, such as the -1 of no selection, give null.
        if (ListName(CurrentSongList) is not { } name || songManager?.GetSongListByName(name) is not { } list) return null;
        return songIndex >= 0 && songIndex < list.Songs.Count ? list.Songs[songIndex] : null;
    }

    public SongDefinition? GetSong() => GetSong(selectedSongIndex);

    public SongDefinition? GetRandomPlayableSong() => songManager?.GetRandomPlayableSong("PLAYLIST", "");

    /// <summary>
    /// Searches the PLAYLIST list whatever tab is open. The comparison is case-sensitive and the
    /// first match wins; no match gives null.
    /// </summary>
    public SongDefinition? GetSongByBaseName(string baseName) =>
        songManager?.GetSongListByName("PLAYLIST")?.Songs.Find(song => song.BaseName == baseName);

    public bool IsSongUnlocked(int songIndex)
    {
        // An index that names no song in the current list counts as locked.
        if (GetSong(songIndex) is not { } song) return false;
        var preferences = Engine.Preferences;
        if (CurrentSongList == SongListMode.FEATURED)
        {
            Log.Info("Checking for player pref" + song.BaseName);
            // A featured song is unlocked by a preference under its exact base name or by an entry
            // in the account's list. Failing both, the lower-case key below decides, as it does
            // for the other lists: "SongA" is tried as "SongA", then as "songa".
            if (preferences.HasKey(song.BaseName)) return true;
            foreach (var unlocked in unlockedAdSongs)
            {
                Log.Info(unlocked);
                if (unlocked == song.BaseName) return true;
            }
        }
        return preferences.HasKey(song.BaseName.ToLowerInvariant());
    }

    public void GetUnlockedSongs()
    {
        // The callback may run on a worker thread, so it just stores the list; OnUpdate publishes
        // it and sets this flag again.
        isAdSongsLoaded = false;
        Singleton<Database>.Instance?.GetAdUnlocks(list => arrivedUnlocks = list);
    }

    // Choosing.

    public void SelectSong(int songIndex)
    {
        // Uses the old index, so it must run before the index is overwritten. Choosing the same
        // song again leaves its mark on.
        if (selectedSongIndex >= 0 && selectedSongIndex != songIndex) ButtonAt(selectedSongIndex)?.DisableSelect();
        // With instrument and difficulty both unset, the first of the two choices loads nothing
        // and the second starts the load.
        SelectedInstrumentMode = InstrumentMode.NONE;
        difficultySuffix = null;
        selectedSongIndex = songIndex;
        selectedSong = GetSong(songIndex);
        ResetDifficultyPanel();
        if (selectedSong is null) return;
        if (SelectedSongName is not null) SelectedSongName.Text = selectedSong.SongDisplayName;
        if (SelectedBandName is not null) SelectedBandName.Text = selectedSong.ArtistDisplayName;
        if (SelectedSongLength is not null) SelectedSongLength.Text = "TIME: " + selectedSong.SongDisplayTime;
        SongBackgrounds.Of(Engine).Show(Engine, selectedSong.CustomBG);
        gameplayBG?.SetBackground(selectedSong.CustomBG);
        NextButton?.SetActive(true);
    }

    public void OnNextClicked()
    {
        ResetPreviewState();
        gameReady = false;
        DifficultyPanel?.SetActive(true);
        // Stops an earlier fetch first, so that it cannot store its clip over the new song's.
        StopRoutine(fetchSongRoutine);
        DropFetchedSong();
        jsonAsset = null;
        if (selectedSong is not null) fetchSongRoutine = StartRoutine(LoadSongAsync(selectedSong.BaseName, null));
        // The order saves a load: after a fresh SelectSong the instrument is NONE, so choosing
        // easy loads nothing, and choosing drums completes the pair and loads once in single mode.
        EasyMode_Selected();
        Drums_Selected();
    }

    public void OnBackClicked()
    {
        var target = SelectedGameplayMode == GameplayMode.CHALLENGE ? returnFromChallengePanelPlayMode : songSelectPanel;
        target?.ForceNavigateToPanel();
    }

    public void OnPlayClicked()
    {
        // Reached when the hand-over is already done, for instance when Play is pressed again
        // after a refused run.
        if (gameReady)
        {
            StartRun();
            return;
        }
        if (songInfo?.LoadFailure is { } failure)
        {
            ShowUnplayable(failure);
            return;
        }
        // From here OnUpdate takes over: it counts frames while this panel is active, then starts
        // the run or reports the load failure.
        SongLoadingPanel?.SetActive(true);
        loadingFrameCount = 0;
    }

    // A chart without notes for the instrument would start with no health to lose: it is refused here.
    private void StartRun()
    {
        if (PlayableNotes.Count(songInfo?.jsonAsset, SelectedInstrumentMode) == 0)
        {
            Log.Warning($"{songInfo?.ChartResourceName} has no notes for {SelectedInstrumentMode}; the run is not started.");
            if (PlayNoticeText is not null) PlayNoticeText.Text = PlayableNotes.RefusalText(SelectedInstrumentMode);
            PlayNotice?.SetActive(true);
            return;
        }
        PlayButton?.StartCountdown();
    }

    private void ShowUnplayable(string failure)
    {
        Log.Error(failure);
        // Hiding the panel also ends the check in OnUpdate, which would otherwise report the same
        // failure every frame.
        SongLoadingPanel?.SetActive(false);
        loadingFrameCount = 0;
        SongUnplayablePanel?.SetActive(true);
    }

    public void EasyMode_Selected() => SelectDifficulty(".E", EasySelected, EasyBackground, HardSelected, HardBackground);

    public void HardMode_Selected() => SelectDifficulty(".H", HardSelected, HardBackground, EasySelected, EasyBackground);

    public void Drums_Selected() => SelectInstrument(InstrumentMode.DRUMS, DrumsSelect, DrumBackground, GuitarSelect, GuitarBackground);

    public void Guitar_Selected() => SelectInstrument(InstrumentMode.GUITAR, GuitarSelect, GuitarBackground, DrumsSelect, DrumBackground);

    public void DifficultyAndInstrumentSelected()
    {
        if (SelectedGameplayMode == GameplayMode.SINGLE) LoadSongAssets();
    }

    public void SetSinglePlayer() => SelectedGameplayMode = GameplayMode.SINGLE;

    public void SetChallengeMode() => SelectedGameplayMode = GameplayMode.CHALLENGE;

    public void OnClickBuyPowerups() => holdStateWhenEnabled = true;

    public void ShowAdConfirmPanel(bool show, Action? callback = null)
    {
        // Without a dialog in the scene nothing happens, and the callback is not run either.
        if (AdConfirmationPanel is null) return;
        if (show) AdConfirmationPanel.Show(callback);
        else AdConfirmationPanel.SceneObject.SetActive(false);
    }

    // Previews.

    public void PreviewSong(int songIndex, SongTitleButton songButton)
    {
        // A pending load and the current sound end first, whichever button was clicked, so two
        // previews cannot overlap.
        AbandonPreviewLoad();
        StopPreviewSound();
        var song = GetSong(songIndex);
        if (song is null) return;
        // A second click on the song being previewed stops it. The sound has already ended above,
        // so just the mark and the record are cleared. Comparing base names recognises the song
        // even at another index.
        if (previewedSong is not null && previewedSong.BaseName == song.BaseName)
        {
            songButton.TogglePreviewImage(false);
            previewedSong = null;
            previewedSongButton = null;
            return;
        }
        previewedSongButton?.TogglePreviewImage(false);
        songButton.TogglePreviewImage(true);
        previewedSong = song;
        previewedSongButton = songButton;
        // For base name "SongA" this loads "SongsRuntime/SongAPreview".
        loadPreviewRoutine = StartRoutine(LoadSongAsync(song.BaseName + "Preview", startPreview));
    }

    /// <summary>Loads "SongsRuntime/" + a name into <see cref="songAsset"/>, then runs the callback.</summary>
    public IEnumerator LoadSongAsync(string baseName, Action? callback)
    {
        var request = Engine.Resources.LoadAsync<AudioClip>("SongsRuntime/" + baseName);
        // Kept so that AbandonPreviewLoad can still reach the request after the routine has been
        // stopped.
        songRequest = request;
        yield return request;
        // The previous clip is held until the new request has finished, then released before its
        // field is overwritten.
        DropFetchedSong();
        songAsset = request.Asset;
        // Runs before songPointer is set, so a callback has to work with songAsset.
        callback?.Invoke();
        var lowLatency = AudioSystem.Of(Engine).LowLatency;
        if (lowLatency.IsInitialized && songAsset is not null) songPointer = lowLatency.Load(songAsset);
    }

    private void StartPreview()
    {
        if (songAsset is null || PreviewAudioSource is null)
        {
            // A missing preview clip ends the preview instead of leaving its mark on.
            PreviewEnded();
            return;
        }
        // The load is over, so AbandonPreviewLoad must find nothing left to stop.
        loadPreviewRoutine = null;
        PreviewAudioSource.Clip = songAsset;
        PreviewAudioSource.Position = 0;
        PreviewAudioSource.Play();
        // A watcher left from an earlier preview would fade and stop this one.
        StopRoutine(previewSongRoutine);
        // The watcher compares the clip's position with this sum. With a start of 0 and the
        // defaults, the fade begins at 12 seconds and the source stops about 1.5 seconds later.
        previewSongRoutine = StartRoutine(PreviewEndWatcher.Run(this, PreviewAudioSource, previewStartTime + previewDuration, previewFadeOutDuration, previewEnded));
    }

    private void PreviewEnded()
    {
        previewedSong = null;
        previewedSongButton?.TogglePreviewImage(false);
        previewedSongButton = null;
    }

    private void ResetPreviewState()
    {
        // The load goes first, so that its callback cannot start a sound after the stop below.
        AbandonPreviewLoad();
        if (previewedSong is not null)
        {
            previewedSong = null;
            previewedSongButton?.TogglePreviewImage(false);
            previewedSongButton = null;
        }
        StopPreviewSound();
    }

    // A preview cut off while fading must not leave the next one quiet.
    private void StopPreviewSound()
    {
        // The watcher sets the volume on each frame of its fade, so it has to stop before the
        // volume is restored.
        StopRoutine(previewSongRoutine);
        if (PreviewAudioSource is null) return;
        PreviewAudioSource.Stop();
        PreviewAudioSource.Volume = 1f;
    }

    private void AbandonPreviewLoad()
    {
        if (loadPreviewRoutine is not { IsRunning: true }) return;
        StopRoutine(loadPreviewRoutine);
        loadPreviewRoutine = null;
        // The stopped routine will not pick up the clip, so a request still under way gets a
        // handler that releases it on completion.
        if (songRequest is { IsDone: false } pending) pending.Completed += releaseAbandoned;
    }

    // The menu's own copy of a fetched clip goes when the next one arrives or the fetch is dropped.
    private void DropFetchedSong()
    {
        var lowLatency = AudioSystem.Of(Engine).LowLatency;
        if (songPointer is not null && lowLatency.IsInitialized) lowLatency.Unload(songPointer);
        songPointer = null;
        if (songAsset is null) return;
        // The preview source may still be playing this clip, so it is stopped and detached before
        // the asset is released.
        if (PreviewAudioSource is not null && PreviewAudioSource.Clip == songAsset)
        {
            PreviewAudioSource.Stop();
            PreviewAudioSource.Clip = null;
        }
        Engine.Resources.Release(songAsset);
        songAsset = null;
    }

    // Hand-over.

    private void SongAssetsLoaded()
    {
        if (songInfo is null) return;
        songInfo.gameplayMode = SelectedGameplayMode;
        // The choices go into static fields of SongButton in both modes; the song and the play
        // button are filled in single mode.
        SongButton.currentInstrumentMode = SelectedInstrumentMode;
        SongButton.currentDifficultyMode = difficultySuffix == ".E" ? DifficultyMode.EASY : DifficultyMode.HARD;
        SongButton.currentGameplayMode = SelectedGameplayMode;
        if (SelectedGameplayMode == GameplayMode.SINGLE)
        {
            SongButton.currentSong = selectedSong?.BaseName ?? "";
            if (PlayButton is not null)
            {
                // With low-latency audio the play button gets the chart and the sound handle, and
                // the length is passed separately, as 0 when there is no clip. Otherwise it is
                // initialised with clip and chart, provided both exist.
                if (AudioSystem.Of(Engine).LowLatency.IsInitialized)
                {
                    PlayButton.JsonFile = songInfo.jsonAsset;
                    PlayButton.audioPointer = songInfo.songPointer;
                    SongButton.songDuration = (float)(songInfo.songAsset?.Length ?? 0);
                }
                else if (songInfo.songAsset is not null && songInfo.jsonAsset is not null)
                {
                    PlayButton.Initialize(songInfo.songAsset, songInfo.jsonAsset);
                }
            }
            CurrentSong = GetSong(selectedSongIndex);
        }
        gameReady = true;
        // An open loading panel means the player has pressed Play and is waiting, so the run
        // starts without another click.
        if (SongLoadingPanel is { ActiveSelf: true })
        {
            SongLoadingPanel.SetActive(false);
            StartRun();
        }
    }

    // Helpers.

    private void ShowTab(SongListMode mode, Image? highlight)
    {
        ResetPreviewState();
        SetHighlight(highlight);
        ShowList(mode);
    }

    private void ShowList(SongListMode mode)
    {
        // Set before the grid is built, because CreateSongList picks its template by it and the
        // new buttons look up their songs through it. A mode without a list name leaves the grid
        // as it is.
        CurrentSongList = mode;
        if (ListName(mode) is { } name && songManager?.GetSongListByName(name) is { } list) CreateSongList(list);
    }

    private void SetHighlight(Image? highlight)
    {
        IndieButtonHighlight?.SceneObject.SetActive(false);
        FeaturedButtonHighlight?.SceneObject.SetActive(false);
        StarButtonHighlight?.SceneObject.SetActive(false);
        highlight?.SceneObject.SetActive(true);
    }

    private void CreateSongList(SongList list)
    {
        if (SongSelectGrid is null) return;
        for (var i = SongSelectGrid.ChildCount - 1; i >= 0; i--)
        {
            // Off at once so the grid lays out without them; gone at the end of the frame.
            var child = SongSelectGrid.GetChild(i).SceneObject;
            child.SetActive(false);
            child.Destroy();
        }
        // The old index belonged to the list just removed, so the selection ends and Next is
        // hidden.
        selectedSongIndex = -1;
        NextButton?.SetActive(false);
        var template = TemplateOf(CurrentSongList);
        for (var i = 0; i < list.Songs.Count; i++)
        {
            var song = list.Songs[i];
            if (template is not null)
            {
                var copy = SceneObject.Copy(template, SongSelectGrid);
                copy.SetActive(true);
                // The alternative name wins if it is set; null or empty falls back to the display
                // name.
                var title = string.IsNullOrEmpty(song.SongSelectAltName) ? song.SongDisplayName : song.SongSelectAltName;
                copy.GetComponent<SongTitleButton>()?.Initialize(title, song.ArtistDisplayName, i, song.AlbumArt);
            }
            // Separators go between buttons, not after the last: three songs give five children.
            // ButtonAt relies on this pattern.
            if (i < list.Songs.Count - 1 && SeperatorTemplate is not null) SceneObject.Copy(SeperatorTemplate, SongSelectGrid).SetActive(true);
        }
    }

    /// <summary>The button of song i: the grid holds button, separator, button, ...; destroyed ones are passed over.</summary>
    private SongTitleButton? ButtonAt(int songIndex)
    {
        if (SongSelectGrid is null) return null;
        var seen = 0;
        for (var i = 0; i < SongSelectGrid.ChildCount; i++)
        {
            var child = SongSelectGrid.GetChild(i).SceneObject;
            if (child.IsDestroyRequested) continue;
            // Counts the children not marked for destruction, from 0. Song 2 is number 4: button,
            // separator, button, separator, button. This matters right after a rebuild, while old
            // children are still in the grid.
            if (seen++ == 2 * songIndex) return child.GetComponent<SongTitleButton>();
        }
        return null;
    }

    private SceneObject? TemplateOf(SongListMode mode) => mode switch
    {
        SongListMode.STAR => StarSongTemplate,
        SongListMode.FEATURED => FeaturedSongTemplate,
        SongListMode.INDIE => IndieSongTemplate,
        _ => PlaylistTemplate,
    };

    /// <summary>
    /// ChallengeExcluded has no list name, so GetSong finds no song in that mode.
    /// </summary>
    private static string? ListName(SongListMode mode) => mode switch
    {
        SongListMode.INDIE => "INDIE",
        SongListMode.FEATURED => "FEATURED",
        SongListMode.STAR => "STAR",
        SongListMode.PLAYLIST => "PLAYLIST",
        _ => null,
    };

    /// <summary>
    /// Resets the looks alone; the chosen instrument and suffix stay, and SelectSong clears those
    /// itself.
    /// </summary>
    private void ResetDifficultyPanel()
    {
        SetLook(DrumsSelect, DrumBackground, false);
        SetLook(GuitarSelect, GuitarBackground, false);
        SetLook(EasySelected, EasyBackground, false);
        SetLook(HardSelected, HardBackground, false);
    }

    private void SelectDifficulty(string suffix, Image? chosen, Image? chosenBackground, Image? other, Image? otherBackground)
    {
        // A notice refusing the previous combination no longer applies once the choice changes.
        PlayNotice?.SetActive(false);
        difficultySuffix = suffix;
        if (SelectedGameplayMode == GameplayMode.SINGLE && SelectedInstrumentMode != InstrumentMode.NONE) LoadSongAssets();
        SetLook(chosen, chosenBackground, true);
        SetLook(other, otherBackground, false);
    }

    private void SelectInstrument(InstrumentMode instrument, Image? chosen, Image? chosenBackground, Image? other, Image? otherBackground)
    {
        PlayNotice?.SetActive(false);
        SelectedInstrumentMode = instrument;
        // Mirrors SelectDifficulty: whichever choice comes second starts the load, and each later
        // change loads again. Challenge mode loads nothing here.
        if (SelectedGameplayMode == GameplayMode.SINGLE && difficultySuffix is not null) LoadSongAssets();
        SetLook(chosen, chosenBackground, true);
        SetLook(other, otherBackground, false);
    }

    private static void SetLook(Image? selected, Image? background, bool isChosen)
    {
        // The two images are opposites, so exactly one of a pair shows when both exist.
        selected?.SceneObject.SetActive(isChosen);
        background?.SceneObject.SetActive(!isChosen);
    }

    private void LoadSongAssets()
    {
        if (songInfo is null || selectedSong is null) return;
        // The song and both modes must be in place before songInfo is told to load at the end.
        songInfo.song = selectedSong;
        songInfo.instrumentMode = SelectedInstrumentMode;
        songInfo.difficultyMode = difficultySuffix == ".E" ? DifficultyMode.EASY : DifficultyMode.HARD;
        songInfo.LoadSongAssets();
    }

    private void OnAuthStateChanged(object? sender, EventArgs e)
    {
        // May run on a worker thread, so it leaves a flag for OnUpdate. Signing out, with no
        // current user, requests nothing.
        if (auth?.CurrentUser is not null) unlockRefreshRequested = true;
    }

    private void OnGuestSignedIn() => unlockRefreshRequested = true;

    // The player's last choice, kept for the return from a run.
    private sealed class ClassWide
    {
        public SongDefinition? currentSong;
        /// <summary>
        /// Reads as INDIE, the zero value, until a list has been shown.
        /// </summary>
        public SongListMode currentSongList;
    }
}
