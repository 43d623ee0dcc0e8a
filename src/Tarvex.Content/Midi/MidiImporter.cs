using NAudio.Midi;
using Tarvex.Content.Building;
using Tarvex.Content.Catalogue;
using Tarvex.Content.Charts;
using Tarvex.Content.IO;
using Tarvex.Content.Music;
using Tarvex.Content.Synthesis;
using NoteEvent = Tarvex.Content.Music.NoteEvent;

namespace Tarvex.Content.Midi;

/// <summary>
/// Turns a Standard MIDI File into a user song: both charts (music tracks plus lane tracks), the audio
/// (the player's own file, or rendered by our synthesizer), a preview, art, and an entry in usersongs.json.
/// Everything is read and checked before anything is written, so a bad file leaves the folder untouched.
/// </summary>
public static class MidiImporter
{
    private const double TailSeconds = 2.5;
    private static readonly string[] AudioExtensions = [".wav", ".ogg", ".mp3"];

    public static CatalogueSong Import(MidiImportRequest request, string userSongFolder)
    {
        var events = Read(request.MidiFile);
        var audioExtension = CheckAudio(request.AudioFile);
        var tempo = new TempoMap(events);
        // Our own rendering gets a short silence in front, so no note falls at zero; the player's audio is taken as it is.
        var offset = request.AudioFile is null ? SongComposer.LeadInSeconds : 0;
        var parts = Parts(events, tempo, offset);
        if (parts.Count == 0) throw new MidiImportException($"\"{request.MidiFile}\" has no notes to play.");

        var title = string.IsNullOrWhiteSpace(request.Title) ? Path.GetFileNameWithoutExtension(request.MidiFile) : request.Title.Trim();
        var last = parts.SelectMany(p => p.Notes).Max(n => n.StartSample + n.LengthSamples);
        var song = new ComposedSong(title, Math.Round(tempo.InitialBpm, 3), parts, [], last + AudioFormat.ToSample(TailSeconds));
        var easy = ChartWriter.Write(song, Difficulty.Easy);
        var hard = ChartWriter.Write(song, Difficulty.Hard);

        var catalogue = SongCatalogue.LoadUserSongs(userSongFolder);
        var baseName = UniqueBaseName(title, catalogue);
        var entry = new CatalogueSong
        {
            SongDisplayName = title,
            ArtistDisplayName = string.IsNullOrWhiteSpace(request.Artist) ? "Unknown artist" : request.Artist.Trim(),
            SongDisplayTime = DisplayTime(song.LengthSeconds),
            HasEasy = true,
            HasHard = true,
            BaseName = baseName,
            AlbumArt = SongMedia.CoverResource(baseName),
            CustomBG = SongMedia.BackgroundResource(baseName),
        };

        var media = new SongMedia(userSongFolder, entry.BaseName);
        AtomicWriter.WriteAllText(media.EasyChart, easy);
        AtomicWriter.WriteAllText(media.HardChart, hard);
        if (request.AudioFile is null)
        {
            var audio = SongRenderer.Render(song);
            AtomicWriter.Write(media.Audio, audio.WriteWav);
            AtomicWriter.Write(media.Preview, SongBuilder.Preview(song, audio).WriteWav);
        }
        else
        {
            // We have no encoder for the player's format, so the whole song doubles as its preview.
            var bytes = File.ReadAllBytes(request.AudioFile);
            AtomicWriter.WriteAllBytes(Path.ChangeExtension(media.Audio, audioExtension), bytes);
            AtomicWriter.WriteAllBytes(Path.ChangeExtension(media.Preview, audioExtension), bytes);
        }
        var seed = Seed(File.ReadAllBytes(request.MidiFile));
        SongBuilder.WriteArt(media, seed, ArtStyle(tempo.InitialBpm), withVideo: false);
        catalogue.songs.Add(entry);
        catalogue.Save(Path.Combine(userSongFolder, SongCatalogue.UserSongsFileName));
        return entry;
    }

    private static MidiEventCollection Read(string path)
    {
        if (!File.Exists(path)) throw new MidiImportException($"The MIDI file \"{path}\" does not exist.");
        MidiFile file;
        try
        {
            file = new MidiFile(path, strictChecking: true);
        }
        catch (Exception ex) when (ex is FormatException or EndOfStreamException or InvalidDataException or ArgumentException or IOException or OverflowException or InvalidOperationException)
        {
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
        if (!AudioExtensions.Contains(extension))
            throw new MidiImportException($"The audio file \"{audioFile}\" must be .wav, .ogg or .mp3.");
        return extension;
    }

    /// <summary>One part per track and channel (a single-track file still splits its drums from the rest).</summary>
    private static List<PartTrack> Parts(MidiEventCollection events, TempoMap tempo, double offset)
    {
        var groups = new List<ImportedPart>();
        for (var track = 0; track < events.Tracks; track++)
        {
            var trackEvents = events.GetTrackEvents(track);
            var name = trackEvents.OfType<TextEvent>().FirstOrDefault(t => t.MetaEventType == MetaEventType.SequenceTrackName)?.Text.Trim();
            var byChannel = trackEvents.OfType<NoteOnEvent>().Where(n => n.Velocity > 0).GroupBy(n => n.Channel).OrderBy(g => g.Key).ToList();
            foreach (var channel in byChannel)
            {
                var partName = string.IsNullOrEmpty(name) ? $"Track {track + 1}" : name;
                if (byChannel.Count > 1) partName += $" (channel {channel.Key})";
                groups.Add(new ImportedPart(partName, channel.Key, channel.Select(n => Note(n, tempo, offset)).ToList()));
            }
        }
        return ImportedParts.ToTracks(groups);
    }

    private static NoteEvent Note(NoteOnEvent on, TempoMap tempo, double offset)
    {
        var endTick = on.OffEvent?.AbsoluteTime ?? on.AbsoluteTime + 120;
        var start = AudioFormat.ToSample(tempo.Seconds(on.AbsoluteTime) + offset);
        var end = AudioFormat.ToSample(tempo.Seconds(endTick) + offset);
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

    private static string UniqueBaseName(string title, SongCatalogue existing)
    {
        var letters = new string(title.Where(char.IsAsciiLetterOrDigit).ToArray());
        var stem = "User" + (letters.Length == 0 ? "Song" : letters[..Math.Min(40, letters.Length)]);
        var name = stem;
        for (var n = 2; existing.Song(name) is not null; n++) name = stem + n;
        return name;
    }

    private static string DisplayTime(double seconds)
    {
        var whole = (int)Math.Floor(seconds);
        return $"{whole / 60}:{whole % 60:00}";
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
