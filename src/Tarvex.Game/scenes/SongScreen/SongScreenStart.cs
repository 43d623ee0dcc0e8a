using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;

namespace Tarvex.Game.Scenes.SongScreen;

/// <summary>
/// Does what the song menu does before a run: waits for the record's assets, hands them to the song
/// button with the run's modes, and starts the first count-in.
/// </summary>
public sealed class SongScreenStart : Component
{
    public SongInformation? Song { get; set; }
    public SongButton? Button { get; set; }

    protected override void OnStart()
    {
        if (Song is { isSongReady: false }) Song.LoadSongAssets();
    }

    protected override void OnUpdate()
    {
        if (Song is not { isSongReady: true } song || Button is null) return;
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
