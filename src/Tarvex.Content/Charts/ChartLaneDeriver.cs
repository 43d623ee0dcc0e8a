using System.Text.Json;
using Tarvex.Content.Music;

namespace Tarvex.Content.Charts;

/// <summary>
/// Gives a chart file that carries only music tracks (a MIDI file put through another converter, say)
/// the lane tracks of both instruments, charted from its music as the MIDI import charts it.
/// </summary>
public static class ChartLaneDeriver
{
    private const double TailSeconds = 2.5;
    private const double LongestNoteSeconds = 30;

    /// <summary>True when neither lane track of the chart has a note.</summary>
    public static bool LacksLanes(JsonElement chart) =>
        !Tracks(chart).Any(t => IsLaneTrack(t) && Notes(t).Any());

    /// <summary>
    /// The chart again with lane tracks charted from its music tracks for the difficulty, or none when
    /// it has no music notes either. Throws <see cref="JsonException"/> for a text that is not JSON.
    /// </summary>
    public static string? WithDerivedLanes(string chartText, Difficulty difficulty)
    {
        using var document = JsonDocument.Parse(chartText);
        var root = document.RootElement;
        var header = root.ValueKind == JsonValueKind.Object && root.TryGetProperty("header", out var h) && h.ValueKind == JsonValueKind.Object ? h : default;
        var bpm = Number(header, "bpm") is var b and > 0 ? b : 120.0;
        var title = header.ValueKind == JsonValueKind.Object && header.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";

        var parts = new List<ImportedPart>();
        foreach (var track in Tracks(root))
        {
            if (IsLaneTrack(track)) continue;
            var notes = Notes(track).Select(note => Note(note, bpm)).ToList();
            if (notes.Count == 0) continue;
            var percussion = track.TryGetProperty("isPercussion", out var p) && p.ValueKind == JsonValueKind.True;
            var channel = percussion ? ImportedPart.PercussionChannel : Math.Clamp((int)Number(track, "channelNumber"), 0, 15) + 1;
            if (!percussion && channel == ImportedPart.PercussionChannel) channel = 1;
            var name = track.TryGetProperty("name", out var tn) && tn.ValueKind == JsonValueKind.String ? tn.GetString()! : "";
            parts.Add(new ImportedPart(name.Length > 0 ? name : $"Track {parts.Count + 1}", channel, notes));
        }
        if (parts.Count == 0) return null;
        var last = parts.SelectMany(part => part.Notes).Max(note => note.StartSample + note.LengthSamples);
        var song = new ComposedSong(title, Math.Round(bpm, 3), ImportedParts.ToTracks(parts), [], last + AudioFormat.ToSample(TailSeconds));
        return ChartWriter.Write(song, difficulty);
    }

    private static bool IsLaneTrack(JsonElement track) =>
        track.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String
        && name.GetString() is ChartLanes.GuitarTrackName or ChartLanes.DrumsTrackName;

    private static IEnumerable<JsonElement> Tracks(JsonElement chart) =>
        chart.ValueKind == JsonValueKind.Object && chart.TryGetProperty("tracks", out var tracks) && tracks.ValueKind == JsonValueKind.Array
            ? tracks.EnumerateArray().Where(t => t.ValueKind == JsonValueKind.Object)
            : [];

    private static IEnumerable<JsonElement> Notes(JsonElement track) =>
        track.TryGetProperty("notes", out var notes) && notes.ValueKind == JsonValueKind.Array
            ? notes.EnumerateArray().Where(n => n.ValueKind == JsonValueKind.Object && Number(n, "time") is >= 0 and < double.MaxValue)
            : [];

    private static NoteEvent Note(JsonElement note, double bpm)
    {
        var time = Number(note, "time");
        var duration = Math.Clamp(Number(note, "duration"), 0, LongestNoteSeconds);
        var velocity = Number(note, "velocity") is var v and > 0 ? Math.Min(v, 1) : 0.8;
        var midi = Math.Clamp((int)Number(note, "midi"), 0, 127);
        return new NoteEvent(midi, time * bpm / 60.0, AudioFormat.ToSample(time), (int)Math.Max(1, AudioFormat.ToSample(duration)), (float)velocity);
    }

    private static double Number(JsonElement element, string key) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.Number
            && value.TryGetDouble(out var number) && double.IsFinite(number) ? number : 0;
}
