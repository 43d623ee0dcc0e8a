using System.Text.Json;
using Mavrel_CD;
using Tarvex.Engine.Json;
using Tarvex.Engine.Resources;

namespace Tarvex.Game.Presentation;

/// <summary>
/// How busy each stretch of a song is for an instrument, read from its chart: the notes of the lane
/// track counted into equal bins and scaled so the busiest bin is 1.
/// </summary>
public sealed class NoteDensity
{
    private NoteDensity(float[] bins, double seconds)
    {
        Bins = bins;
        Seconds = seconds;
    }

    public IReadOnlyList<float> Bins { get; }

    /// <summary>The length the bins cover: the song's audio when known, else the chart's duration.</summary>
    public double Seconds { get; }

    /// <summary>None when the chart is missing or does not read.</summary>
    public static NoteDensity? Of(TextAsset? chart, InstrumentMode instrument, double? songSeconds, int binCount)
    {
        if (chart is null) return null;
        JSON_MIDI? midi;
        try
        {
            midi = EngineJson.FromJson<JSON_MIDI>(chart.Text);
        }
        catch (JsonException)
        {
            return null;
        }
        if (midi is null) return null;
        var name = PlayableNotes.LaneTrackName(instrument);
        var notes = midi.tracks.FirstOrDefault(t => t.name == name)?.notes ?? [];
        var seconds = songSeconds ?? Math.Max(midi.duration, notes.Length == 0 ? 0 : notes.Max(n => n.time));
        var bins = new float[binCount];
        if (seconds <= 0) return new NoteDensity(bins, 0);
        foreach (var note in notes)
            bins[Math.Clamp((int)(note.time / seconds * binCount), 0, binCount - 1)]++;
        var busiest = bins.Max();
        if (busiest > 0)
            for (var i = 0; i < bins.Length; i++) bins[i] /= busiest;
        return new NoteDensity(bins, seconds);
    }
}
