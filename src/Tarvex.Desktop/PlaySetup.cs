using System.Text.Json;
using Mavrel_CD;
using Tarvex.Content.Catalogue;
using Tarvex.Content.Charts;
using Tarvex.Engine;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Resources;
using Tarvex.Game.Hosting;
using Tarvex.Game.Presentation;

namespace Tarvex.Desktop;

/// <summary>
/// Turns --play or --chart/--audio into the gameplay scene's session. Everything is checked before a
/// frame runs: an unknown song, a missing file, a chart that does not read or holds no notes for the
/// instrument, or audio that does not decode is an <see cref="OptionError"/> with a clear message.
/// </summary>
public static class PlaySetup
{
    public static GameplaySession? Prepare(GameHost host, DesktopOptions options)
    {
        if (!options.PlaysSong) return null;
        var engine = host.Engine;
        var replay = options.ReplayPath is { } replayPath ? ReadReplay(replayPath) : null;
        var song = new SongInformation(engine)
        {
            instrumentMode = replay?.Instrument ?? options.Instrument,
            difficultyMode = replay?.Difficulty ?? options.Difficulty,
        };
        (string Chart, string Audio)? files = null;
        if (replay is not null) files = FromReplay(host, song, replay, options);
        else if (options.Challenge)
        {
            ChallengeCommand.Prepare(host, song);
            FromCatalogue(host, song, song.song.BaseName);
        }
        else if (options.PlaySong is { } baseName) FromCatalogue(host, song, baseName);
        else
        {
            files = (options.ChartPath!, options.AudioPath!);
            FromFiles(song, files.Value.Chart, files.Value.Audio, options.Difficulty);
        }
        var session = new GameplaySession(song)
        {
            Autoplay = options.Autoplay,
            QuitAtEnd = options.Autoplay || options.Headless,
            Replay = replay,
            ChartFile = files?.Chart,
            AudioFile = files?.Audio,
            // The run's own loads tell the song's length; a section past its end plays silence.
            Practice = options.PracticeSpan is { } span
                ? PracticeSection.Within(double.PositiveInfinity, span.From, span.To, options.PracticeRate ?? 1.0)
                : null,
        };
        session.Attach(engine);
        return session;
    }

    /// <summary>
    /// Points the record at the song a replay was made on: a catalogue song by name, or the chart and
    /// audio files it names (or, when they have moved, the ones --chart and --audio give). Either way
    /// the chart must be the one the run was played on. Returns the files of a run from files.
    /// </summary>
    private static (string Chart, string Audio)? FromReplay(GameHost host, SongInformation song, Replay replay, DesktopOptions options)
    {
        if (replay.ChartFile is null || replay.AudioFile is null)
        {
            if (options.ChartPath is not null)
                throw new OptionError($"The replay is of the catalogue song '{replay.Song}'; --chart and --audio only tell where the files of a run played from files are now.");
            CheckChartHash(replay, File.ReadAllBytes(FromCatalogue(host, song, replay.Song)), $"this game's chart of '{replay.Song}'");
            return null;
        }
        var chart = options.ChartPath ?? replay.ChartFile;
        var audio = options.AudioPath ?? replay.AudioFile;
        try
        {
            FromFiles(song, chart, audio, replay.Difficulty);
        }
        catch (OptionError error) when (options.ChartPath is null)
        {
            throw new OptionError($"{error.Message} The replay was made on these files; if they have moved, add --chart FILE --audio FILE.");
        }
        // The chart as the run played it: lanes charted from a chart without them are part of it.
        CheckChartHash(replay, song.jsonAsset!.Bytes, $"the chart file {chart}");
        return (chart, audio);
    }

    private static Replay ReadReplay(string path)
    {
        try
        {
            return Replay.Parse(File.ReadAllBytes(path));
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new OptionError($"The replay {path} could not be read: {error.Message}");
        }
    }

    private static void CheckChartHash(Replay replay, byte[] chart, string where)
    {
        var hash = Replay.ChartHashOf(chart);
        if (hash != replay.ChartHash) throw new ReplayDifference($"chartHash: {replay.ChartHash} stored, {hash} in {where}");
    }

    /// <summary>Points the record at a catalogue song; returns the path of its chart file.</summary>
    private static string FromCatalogue(GameHost host, SongInformation song, string baseName)
    {
        if (host.ContentFolder is null) throw new OptionError($"No content folder holds {SongCatalogue.FileName}; build the game first (dotnet build).");
        var engine = host.Engine;
        var catalogue = host.Catalogue;
        song.song = catalogue.GetSongByID(baseName)
            ?? throw new OptionError($"There is no song '{baseName}'. Songs: {string.Join(", ", SongNames(catalogue))}.");
        var chart = engine.Resources.Resolve<TextAsset>(song.ChartResourceName)
            ?? throw new OptionError($"The song '{baseName}' has no {DifficultyName(song)} chart ({song.ChartResourceName}).");
        var audio = engine.Resources.Resolve<AudioClip>(song.AudioResourceName)
            ?? throw new OptionError($"The song '{baseName}' has no audio ({song.AudioResourceName}).");
        CheckChart(ReadChart(chart), chart, song.instrumentMode);
        // A song whose audio does not decode would wait for it forever; the run loads its own copy later.
        Decode(audio, $"The audio of the song '{baseName}' ({audio})");
        return chart;
    }

    private static void FromFiles(SongInformation song, string chartPath, string audioPath, DifficultyMode difficulty)
    {
        var text = ReadChart(chartPath);
        if (LacksLanes(text) && ChartLaneDeriver.WithDerivedLanes(text, difficulty == DifficultyMode.HARD ? Tarvex.Content.Charts.Difficulty.Hard : Tarvex.Content.Charts.Difficulty.Easy) is { } derived)
        {
            Log.Info($"The chart {chartPath} has no lane tracks; the lanes were charted from its music tracks, as the MIDI import charts them.");
            text = derived;
        }
        var chart = CheckChart(text, chartPath, song.instrumentMode);
        var clip = Decode(audioPath, $"The audio file {audioPath}");
        var name = Path.GetFileNameWithoutExtension(chartPath);
        song.song = new SongDefinition { BaseName = name, SongDisplayName = chart.header?.name is { Length: > 0 } title ? title : name };
        song.jsonAsset = new TextAsset(name, System.Text.Encoding.UTF8.GetBytes(text));
        song.songAsset = clip;
    }

    private static AudioClip Decode(string path, string what)
    {
        try
        {
            return AudioClip.LoadFromFile(path);
        }
        catch (Exception error) when (error is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            throw new OptionError($"{what} could not be played: {error.Message}");
        }
    }

    private static string ReadChart(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new OptionError($"The chart file {path} could not be read: {error.Message}");
        }
    }

    // Malformed text is left to the game's own reader, which explains it.
    private static bool LacksLanes(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            return ChartLaneDeriver.LacksLanes(document.RootElement);
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>Reads the chart as the game will and makes sure it has notes for the instrument's lanes.</summary>
    private static JSON_MIDI CheckChart(string text, string path, InstrumentMode instrument)
    {
        var reader = new JSON_MIDIParser { logMIDI = false };
        try
        {
            reader.Parse(text);
        }
        catch (JsonException error)
        {
            throw new OptionError($"The chart file {path} is not a valid chart: {error.Message}");
        }
        var chart = reader.MIDI!;
        var track = PlayableNotes.LaneTrackName(instrument);
        if (!chart.tracks.Any(t => t.name == track && t.notes.Length > 0))
            throw new OptionError($"The chart file {path} has no notes for {(instrument == InstrumentMode.DRUMS ? "drums" : "guitar")} (no track '{track}' with notes).");
        return chart;
    }

    private static IEnumerable<string> SongNames(PlayableSongs catalogue) =>
        catalogue.songCategories.SelectMany(c => c.categoryList.Songs).Select(s => s.BaseName).Distinct().Order(StringComparer.Ordinal);

    private static string DifficultyName(SongInformation song) => song.difficultyMode == DifficultyMode.HARD ? "hard" : "easy";
}
