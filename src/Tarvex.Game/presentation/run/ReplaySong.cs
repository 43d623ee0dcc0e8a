using Tarvex.Engine;
using Tarvex.Engine.Resources;

namespace Tarvex.Game.Presentation;

/// <summary>Finds the catalogue song a replay was played on and makes sure this game's chart of it is the one it was made on.</summary>
public static class ReplaySong
{
    /// <summary>Points <paramref name="song"/> at the replay's song; the first difference when the song or its chart is not this game's.</summary>
    public static string? Locate(GameEngine engine, PlayableSongs catalogue, Replay replay, SongInformation song)
    {
        song.instrumentMode = replay.Instrument;
        song.difficultyMode = replay.Difficulty;
        if (catalogue.GetSongByID(replay.Song) is not { } definition) return $"song: '{replay.Song}' is not a song of this game";
        song.song = definition;
        if (engine.Resources.Resolve<TextAsset>(song.ChartResourceName) is not { } chartPath)
            return $"chartHash: {replay.ChartHash} stored, no chart of '{replay.Song}' in this game";
        var hash = Replay.ChartHashOf(File.ReadAllBytes(chartPath));
        return hash == replay.ChartHash ? null : $"chartHash: {replay.ChartHash} stored, {hash} in this game's chart of '{replay.Song}'";
    }
}
