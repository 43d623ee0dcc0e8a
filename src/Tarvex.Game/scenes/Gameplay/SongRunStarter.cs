/*
 * Drives the run through its phases, one step per update: Loading until the song's assets are
 * ready, CountIn while the track player counts down, then Playing. The move to Ended comes from
 * the playback model's action event instead, so Model must be set before OnStart subscribes to it.
 * Other components read Phase to follow the run.
 */
using Mavrel_CD;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;
using Tarvex.Engine.Input;

namespace Tarvex.Game.Scenes.Gameplay;

/// <summary>
/// Runs the song of the session from the scene: waits for its assets, counts in while the chart
/// player's countdown runs, then starts the audio and the chart together, and notes the end.
/// </summary>
public sealed class SongRunStarter : Component
{
    public GameplaySession? Session { get; set; }
    public InstrumentGameController? Controller { get; set; }
    public PlaybackModel? Model { get; set; }

    public RunPhase Phase { get; private set; }

    private SongInformation? Song => Session?.Song;

    protected override void OnStart()
    {
        if (Model is not null) Model.OnPlaybackAction += OnPlaybackAction;
        if (Song is { isSongReady: false }) Song.LoadSongAssets();
    }

    protected override void OnDestroy()
    {
        if (Model is not null) Model.OnPlaybackAction -= OnPlaybackAction;
    }

    protected override void OnUpdate()
    {
        if (Song is not { } song || Controller is null) return;
        switch (Phase)
        {
            case RunPhase.Loading when song.isSongReady:
                Model?.CountdownStart();
                Controller.StartCountdown(song.jsonAsset);
                Phase = RunPhase.CountIn;
                break;
            // The pattern also matches when there is no MIDI system or track player, so the run
            // then goes on without waiting.
            case RunPhase.CountIn when Controller.MIDISystem?.gameTrackPlayer is not { inCountdown: true }:
                // Set before PlaySong, so that an end reported during that call is not overwritten
                // by Playing.
                Phase = RunPhase.Playing;
                PlaySong(song);
                break;
            case RunPhase.Ended when Engine.Input.WasPressed(Key.Escape):
                Engine.Application.Quit(0);
                break;
        }
    }

    private void PlaySong(SongInformation song)
    {
        // The low-latency path needs both an initialised system and a song pointer; lacking
        // either, the ordinary clip is used.
        if (AudioSystem.Of(Engine).LowLatency.IsInitialized && song.songPointer is { } pointer) Controller!.PlaySong(song.jsonAsset, pointer);
        else if (song.songAsset is { } clip) Controller!.PlaySong(song.jsonAsset, clip);
    }

    private void OnPlaybackAction(PlaybackAction action)
    {
        // A song played out and a run the player stopped both end here; other actions leave the
        // phase alone.
        if (action is not (PlaybackAction.SongEnd or PlaybackAction.PlayerStop)) return;
        Phase = RunPhase.Ended;
        if (Session?.QuitAtEnd == true) Engine.Application.Quit(0);
    }
}
