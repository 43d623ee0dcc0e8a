using NAudio.Midi;
using Tarvex.Content.Building;
using Tarvex.Content.Catalogue;
using Tarvex.Content.Charts;
using Tarvex.Content.Music;
using Tarvex.Content.Synthesis;
using Tarvex.Storage;
using NoteEvent = Tarvex.Content.Music.NoteEvent;

namespace Tarvex.Content.Midi;

/// <summary>
/// Turns a Standard MIDI File into a user song: both charts (music tracks plus lane tracks), the audio
/// (the player's own file, or rendered by our synthesizer), a preview, art, and an entry in usersongs.json.
/// The file is read and checked against <see cref="ImportLimits"/> first; the song is then built in a
/// staging folder and moved into place only when every file is written, so a failed import leaves nothing.
/// </summary>
public static class MidiImporter
{
    private const double TailSeconds = 2.5;

    /// <param name="notice">hears what the player should know that is not an error (a repaired list).</param>
    /// <param name="progress">hears the stage of a long import and its share done (0 to 1).</param>
    public static CatalogueSong Import(MidiImportRequest request, string userSongFolder,
        Action<string>? notice = null, Action<string, double>? progress = null)
    {
        var path = request.MidiFile;
        progress?.Invoke("Reading", 0);
        var events = Read(path);
        var audioExtension = CheckAudio(request.AudioFile);
        var tempo = new TempoMap(events, (bpm, tick) => ImportLimits.CheckTempo(path, bpm, tick));
        // Our own rendering gets a short silence in front, so no note falls at zero; the player's audio is taken as it is.
        var offset = request.AudioFile is null ? SongComposer.LeadInSeconds : 0;
        var parts = Parts(path, events, tempo, offset);
        if (parts.Count == 0) throw new MidiImportException($"\"{path}\" has no notes to play.");

        var title = string.IsNullOrWhiteSpace(request.Title) ? Path.GetFileNameWithoutExtension(path) : request.Title.Trim();
        var last = parts.SelectMany(p => p.Notes).Max(n => n.StartSample + n.LengthSamples);
        var song = new ComposedSong(title, Math.Round(tempo.InitialBpm, 3), parts, [], last + AudioFormat.ToSample(TailSeconds));
        if (request.AudioFile is null) ImportLimits.CheckRenderedAudio(path, song.LengthSamples);

        ImportStaging.RemoveStale(userSongFolder);
        using var staging = new ImportStaging(userSongFolder);
        progress?.Invoke("Charting", 0);
        AtomicWrite.WriteAllText(staging.Media.EasyChart, ChartWriter.Write(song, Difficulty.Easy));
        AtomicWrite.WriteAllText(staging.Media.HardChart, ChartWriter.Write(song, Difficulty.Hard));
        WriteAudio(request, audioExtension, song, staging.Media, progress);
        progress?.Invoke("Drawing art", 0);
        SongBuilder.WriteArt(staging.Media, Seed(File.ReadAllBytes(path)), ArtStyle(tempo.InitialBpm), withVideo: false);

        return UserSongList.Add(userSongFolder, list =>
        {
            var artist = string.IsNullOrWhiteSpace(request.Artist) ? CatalogueSong.UnknownArtist : request.Artist.Trim();
            var entry = CatalogueSong.Imported(UniqueBaseName(title, list, userSongFolder), title, artist, song.LengthSeconds);
            staging.MoveInto(new SongMedia(userSongFolder, entry.BaseName), userSongFolder);
            return entry;
        }, notice);
    }

    private static void WriteAudio(MidiImportRequest request, string? audioExtension, ComposedSong song, SongMedia media, Action<string, double>? progress)
    {
        if (request.AudioFile is null)
        {
            var audio = SongRenderer.Render(song, progress: share => progress?.Invoke("Rendering audio", share));
            SongBuilder.WriteAudio(song, media, audio);
            return;
        }
        // We have no encoder for the player's format, so the whole song doubles as its preview.
        progress?.Invoke("Copying audio", 0);
        var bytes = File.ReadAllBytes(request.AudioFile);
        AtomicWrite.WriteAllBytes(Path.ChangeExtension(media.Audio, audioExtension), bytes);
        AtomicWrite.WriteAllBytes(Path.ChangeExtension(media.Preview, audioExtension), bytes);
    }

    private static MidiEventCollection Read(string path)
    {
        if (!File.Exists(path)) throw new MidiImportException($"The MIDI file \"{path}\" does not exist.");
        ImportLimits.CheckFileSize(path, new FileInfo(path).Length);
        MidiFile file;
        try
        {
            file = new MidiFile(path, strictChecking: true);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The reader is not ours and meets hostile bytes: whatever it throws means the file does not read.
            throw new MidiImportException($"\"{path}\" is not a readable Standard MIDI File: {ex.Message}", ex);
        }
        if (file.DeltaTicksPerQuarterNote <= 0 || file.DeltaTicksPerQuarterNote >= 0x8000)
            throw new MidiImportException($"\"{path}\" uses time-code timing, which is not supported; only beat-based files are.");
        return file.Events;
    }

    private static string? CheckAudio(string? audioFile)
    {
        if (audioFile is null) return null;
        if (!File.Exists(audioFile)) throw new MidiImportException($"The audio file \"{audioFile}\" does not exist.");
        var extension = Path.GetExtension(audioFile).ToLowerInvariant();
        if (!SongMedia.AudioExtensions.Contains(extension))
            throw new MidiImportException($"The audio file \"{audioFile}\" must be .wav, .ogg or .mp3.");
        return extension;
    }

    /// <summary>One part per track and channel (a single-track file still splits its drums from the rest).</summary>
    private static List<PartTrack> Parts(string path, MidiEventCollection events, TempoMap tempo, double offset)
    {
        var channels = new List<(string Name, int Channel, List<NoteOnEvent> Notes)>();
        for (var track = 0; track < events.Tracks; track++)
        {
            var trackEvents = events.GetTrackEvents(track);
            var name = trackEvents.OfType<TextEvent>().FirstOrDefault(t => t.MetaEventType == MetaEventType.SequenceTrackName)?.Text?.Trim();
            var byChannel = trackEvents.OfType<NoteOnEvent>().Where(n => n.Velocity > 0).GroupBy(n => n.Channel).OrderBy(g => g.Key).ToList();
            foreach (var channel in byChannel)
            {
                var partName = string.IsNullOrEmpty(name) ? $"Track {track + 1}" : name;
                if (byChannel.Count > 1) partName += $" (channel {channel.Key})";
                channels.Add((partName, channel.Key, channel.ToList()));
            }
        }
        // Sizes first: nothing is built for a file past a limit.
        foreach (var (name, _, notes) in channels) ImportLimits.CheckTrackNotes(path, name, notes.Count);
        ImportLimits.CheckTotalNotes(path, channels.Sum(c => (long)c.Notes.Count));
        if (channels.Count > 0) ImportLimits.CheckLength(path, tempo.Seconds(channels.SelectMany(c => c.Notes).Max(EndTick)) + offset);

        var groups = channels.Select(c => new ImportedPart(c.Name, c.Channel, c.Notes.Select(n => Note(n, tempo, offset)).ToList())).ToList();
        return ImportedParts.ToTracks(groups);
    }

    private static long EndTick(NoteOnEvent on) => on.OffEvent?.AbsoluteTime ?? on.AbsoluteTime + 120;

    private static NoteEvent Note(NoteOnEvent on, TempoMap tempo, double offset)
    {
        var start = AudioFormat.ToSample(tempo.Seconds(on.AbsoluteTime) + offset);
        var end = AudioFormat.ToSample(tempo.Seconds(EndTick(on)) + offset);
        return new NoteEvent(on.NoteNumber, tempo.Beats(on.AbsoluteTime), start, (int)Math.Max(1, end - start), on.Velocity / 127f);
    }

    private static SongStyle ArtStyle(double bpm) => bpm switch
    {
        < 97 => SongStyles.Lofi,
        < 115 => SongStyles.Synthwave,
        < 132 => SongStyles.House,
        < 150 => SongStyles.Rock,
        _ => SongStyles.Breakbeat,
    };

    private static string UniqueBaseName(string title, SongCatalogue existing, string userSongFolder)
    {
        var letters = new string(title.Where(char.IsAsciiLetterOrDigit).ToArray());
        var stem = "User" + (letters.Length == 0 ? "Song" : letters[..Math.Min(40, letters.Length)]);
        var name = stem;
        for (var n = 2; existing.Song(name) is not null || UserSongList.HasFiles(userSongFolder, name); n++) name = stem + n;
        return name;
    }

    private static ulong Seed(byte[] bytes)
    {
        var hash = 14695981039346656037UL;
        foreach (var b in bytes)
        {
            hash ^= b;
            hash *= 1099511628211UL;
        }
        return hash;
    }
}
