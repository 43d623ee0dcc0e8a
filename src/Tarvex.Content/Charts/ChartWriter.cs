/*
 * Charts a composed song into one JSON text held in memory. Write turns guitar and drum candidates
 * into lane notes through LaneRules, appends them as two extra tracks after the song's own parts,
 * then writes the header and passes each track to WriteTrack, which sorts the notes and works out
 * the track's time span. Lane tracks reuse the source notes, so a lane note differs from the music
 * only in its pitch number.
 */
using System.Text;
using System.Text.Json;
using Tarvex.Content.Music;

namespace Tarvex.Content.Charts;

/// <summary>
/// Writes a song's chart for one difficulty: the music tracks as they sound, then the two lane tracks.
/// Times are seconds from the start of the audio; velocities are 0..1; channels are zero-based (9 = percussion).
/// </summary>
public static class ChartWriter
{
    /// <summary>
    /// Goes into the header only; note times are written in seconds and don't depend on it.
    /// </summary>
    public const int PulsesPerQuarter = 480;

    public static string Write(ComposedSong song, Difficulty difficulty)
    {
        // Guitar passes its fill limits, so candidates of priority 0 or below must also keep 0.18
        // s from other notes. Drums leave the defaults, so their priority 0 hits meet only the
        // lane gap and together rules.
        var guitar = Lanes(LaneRules.Hard(GuitarLaneCharter.Candidates(song), GuitarLaneCharter.FillPriority, GuitarLaneCharter.FillStepSeconds), difficulty);
        var drums = Lanes(LaneRules.Hard(DrumLaneCharter.Candidates(song)), difficulty);
        // The list order sets each track's id, with the guitar and drum lanes last. The lane
        // number picks the pitch, so guitar lane 2 is written as note 98, while time, velocity and
        // duration come from the source note.
        var tracks = song.Parts.Select(p => new ChartTrack(p.Name, p.Channel, p.IsPercussion, p.Notes.Select(n => (n.Midi, n))))
            .Append(new ChartTrack(ChartLanes.GuitarTrackName, 0, false, guitar.Select(n => (ChartLanes.GuitarNotes[n.Lane], n.Source))))
            .Append(new ChartTrack(ChartLanes.DrumsTrackName, SongComposer.DrumChannel, true, drums.Select(n => (ChartLanes.DrumNotes[n.Lane], n.Source))))
            .ToList();

        using var stream = new MemoryStream();
        // The inner block disposes the writer, which flushes its buffer into the stream; reading
        // the stream before that could lose the end of the JSON.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false }))
        {
            json.WriteStartObject();
            json.WritePropertyName(ChartFields.Header);
            json.WriteStartObject();
            json.WriteString(ChartFields.Name, song.Title);
            json.WriteNumber(ChartFields.Bpm, song.Bpm);
            json.WriteNumber(ChartFields.PPQ, PulsesPerQuarter);
            json.WriteStartArray(ChartFields.TimeSignature);
            json.WriteNumberValue(4);
            json.WriteNumberValue(4);
            json.WriteEndArray();
            json.WriteEndObject();
            json.WriteNumber(ChartFields.StartTime, 0);
            json.WriteNumber(ChartFields.Duration, song.LengthSeconds);
            json.WriteStartArray(ChartFields.Tracks);
            for (var id = 0; id < tracks.Count; id++) WriteTrack(json, id, tracks[id]);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Easy is drawn from the finished hard list, so the hard rules must run first for both
    /// difficulties.
    /// </summary>
    private static List<LaneNote> Lanes(List<LaneNote> hard, Difficulty difficulty) =>
        difficulty == Difficulty.Hard ? hard : LaneRules.Easy(hard);

    private static void WriteTrack(Utf8JsonWriter json, int id, ChartTrack track)
    {
        // Sorting by start puts the earliest note first, which the start time below relies on;
        // pitch settles the order within a chord.
        var notes = track.Notes.OrderBy(n => n.Note.StartSample).ThenBy(n => n.Midi).ToList();
        var start = notes.Count == 0 ? 0 : notes[0].Note.Time;
        // The last note to start needn't be the last to end: notes at 1 s for 4 s and at 2 s for 1
        // s give end 5 and a duration of 4. An empty track gets zeros.
        var end = notes.Count == 0 ? 0 : notes.Max(n => n.Note.Time + n.Note.Duration);
        json.WriteStartObject();
        json.WriteNumber(ChartFields.Id, id);
        json.WriteString(ChartFields.Name, track.Name);
        json.WriteNumber(ChartFields.ChannelNumber, track.Channel);
        json.WriteBoolean(ChartFields.IsPercussion, track.IsPercussion);
        json.WriteStartArray(ChartFields.Notes);
        foreach (var (midi, note) in notes)
        {
            json.WriteStartObject();
            json.WriteString(ChartFields.Name, MusicalKey.NoteName(midi));
            json.WriteNumber(ChartFields.Midi, midi);
            json.WriteNumber(ChartFields.Time, note.Time);
            json.WriteNumber(ChartFields.Velocity, Math.Round(note.Velocity, 4));
            json.WriteNumber(ChartFields.Duration, note.Duration);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WritePropertyName(ChartFields.ControlChanges);
        json.WriteStartObject();
        json.WriteEndObject();
        json.WriteNumber(ChartFields.StartTime, start);
        json.WriteNumber(ChartFields.Duration, end - start);
        json.WriteNumber(ChartFields.Length, notes.Count);
        json.WriteEndObject();
    }

    private sealed record ChartTrack(string Name, int Channel, bool IsPercussion, IEnumerable<(int Midi, NoteEvent Note)> Notes);
}
