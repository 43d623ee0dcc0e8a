using System.Collections;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;
using Tarvex.Engine.Routines;

namespace Tarvex.Game.Presentation;

/// <summary>
/// Does what the song menu does before a run: waits for the record's assets, hands them to the song
/// button with the run's modes, and starts the first count-in once every component of the scene has
/// started. Runs for reports quit when the run ends.
/// </summary>
public sealed class SongScreenStart : Component
{
    public SongInformation? Song { get; set; }
    public SongButton? Button { get; set; }
    public PlaybackModel? Model { get; set; }
    public bool QuitAtEnd { get; set; }

    /// <summary>A practice run's section audio, which must be ready before the first count-in.</summary>
    public PracticeAudio? Practice { get; set; }

    private const float ResultSeconds = 2.5f;

    protected override void OnStart()
    {
        if (Song is { isSongReady: false }) Song.LoadSongAssets();
        if (Model is not null) Model.OnPlaybackAction += OnPlaybackAction;
    }

    protected override void OnDestroy()
    {
        if (Model is not null) Model.OnPlaybackAction -= OnPlaybackAction;
    }

    // The end or fail screen stays up a moment before the program ends, so a watched run shows its result.
    private void OnPlaybackAction(PlaybackAction action)
    {
        if (QuitAtEnd && action is PlaybackAction.SongEnd or PlaybackAction.PlayerStop) StartRoutine(QuitAfterResult());
    }

    private IEnumerator QuitAfterResult()
    {
        yield return Wait.RealSeconds(ResultSeconds);
        Engine.Application.Quit(0);
    }

    // A video that failed to load does not hold the run back: the song plays over the plain background.
    private static bool IsReadyToStart(SongInformation song) =>
        song.isSongReady || (song is { songAsset: not null, jsonAsset: not null, backgroundVideo: null, test: null });

    protected override void OnUpdate()
    {
        if (Song is not { } song || !IsReadyToStart(song) || Button is null || Practice is { IsReady: false }) return;
        // A window spreads the scene's start steps over frames; a component that started after the first
        // count-in would miss its announcement (the powerup buttons stayed hidden for the whole run).
        if (Engine.Lifecycle.HasStartsWaiting(SceneObject.Scene)) return;
        // Handed over once; replays start from the button with the same assets.
        Enabled = false;
        SongButton.currentSong = song.song.BaseName;
        SongButton.currentInstrumentMode = song.instrumentMode;
        SongButton.currentDifficultyMode = song.difficultyMode;
        SongButton.currentGameplayMode = song.gameplayMode;
        if (AudioSystem.Of(Engine).LowLatency.IsInitialized && song.songPointer is not null)
            Button.Initialize(song.songPointer, song.jsonAsset!, (float)song.songAsset!.Length);
        else
            Button.Initialize(song.songAsset!, song.jsonAsset!);
        Button.StartCountdown();
    }
}
