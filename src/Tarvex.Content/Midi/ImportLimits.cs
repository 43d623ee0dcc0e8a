using System.Globalization;
using Tarvex.Content.Music;

namespace Tarvex.Content.Midi;

/// <summary>
/// Bounds no real song reaches. They are checked before anything is charted or rendered, so a hostile
/// file is refused in moments instead of eating the machine's memory; each refusal names its limit.
/// </summary>
public static class ImportLimits
{
    public const long MaximumFileBytes = 16L << 20;
    public const double MaximumSongMinutes = 20;
    public const double MinimumBpm = 10;
    public const double MaximumBpm = 1000;
    public const int MaximumNotesPerTrack = 200_000;
    public const int MaximumNotes = 400_000;

    /// <summary>Our own rendering is 16-bit stereo WAV; this keeps it (and the mix buffers behind it) in bounds.</summary>
    public const long MaximumRenderedAudioBytes = 200L << 20;

    private const int RenderedBytesPerSample = 4;

    public static void CheckFileSize(string path, long bytes)
    {
        if (bytes > MaximumFileBytes)
            throw new MidiImportException($"\"{path}\" is {Megabytes(bytes)} MB; MIDI files are limited to {Megabytes(MaximumFileBytes)} MB.");
    }

    public static void CheckTempo(string path, double bpm, long tick)
    {
        if (bpm is >= MinimumBpm and <= MaximumBpm) return;
        var shown = double.IsFinite(bpm) ? Number(bpm) : "an unbounded";
        throw new MidiImportException(
            $"\"{path}\" sets a tempo of {shown} BPM at tick {tick}; tempos must lie between {Number(MinimumBpm)} and {Number(MaximumBpm)} BPM.");
    }

    public static void CheckTrackNotes(string path, string trackName, int notes)
    {
        if (notes > MaximumNotesPerTrack)
            throw new MidiImportException(
                $"\"{path}\": the track \"{trackName}\" has {Number(notes)} notes; a track may hold at most {Number(MaximumNotesPerTrack)}.");
    }

    public static void CheckTotalNotes(string path, long notes)
    {
        if (notes > MaximumNotes)
            throw new MidiImportException($"\"{path}\" has {Number(notes)} notes; a song may hold at most {Number(MaximumNotes)}.");
    }

    /// <summary>The song's end (last note off) in seconds.</summary>
    public static void CheckLength(string path, double seconds)
    {
        if (seconds <= MaximumSongMinutes * 60) return;
        var shown = double.IsFinite(seconds) && seconds < 1e9 ? $"{Number(Math.Round(seconds / 60, 1))} minutes" : "far too";
        throw new MidiImportException(
            $"\"{path}\" is {shown} long; songs are limited to {Number(MaximumSongMinutes)} minutes.");
    }

    public static void CheckRenderedAudio(string path, long samples)
    {
        var bytes = samples * RenderedBytesPerSample;
        if (bytes > MaximumRenderedAudioBytes)
            throw new MidiImportException(
                $"\"{path}\": its rendered audio would be {Megabytes(bytes)} MB, above the limit of {Megabytes(MaximumRenderedAudioBytes)} MB " +
                $"(about {Number(Math.Floor(MaximumRenderedAudioBytes / (double)RenderedBytesPerSample / AudioFormat.SampleRate / 60))} minutes); " +
                "bring the song's own audio with --audio.");
    }

    private static string Megabytes(long bytes) => Number(Math.Round(bytes / (double)(1 << 20), 1));

    private static string Number(double value) => value.ToString("#,0.###", CultureInfo.InvariantCulture);
}
