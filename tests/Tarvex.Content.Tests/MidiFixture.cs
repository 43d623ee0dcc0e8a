using NAudio.Midi;

namespace Tarvex.Content.Tests;

/// <summary>A Standard MIDI File for import tests: a lead track and a kick drum track on chosen ticks, under chosen tempos.</summary>
public sealed class MidiFixture
{
    public const int TicksPerQuarter = 480;

    public int Division { get; init; } = TicksPerQuarter;

    /// <summary>Tempo changes as (tick, microseconds per quarter note).</summary>
    public (long Tick, int Microseconds)[] Tempos { get; init; } = [(0, 500_000)];

    public long[] LeadTicks { get; init; } = [480, 1440, 2400, 2880];
    public long[] DrumTicks { get; init; } = [480, 1440, 2400, 2880];

    /// <summary>120 BPM for four beats, then 60 BPM: notes at 0.5, 1.5, 3 and 4 seconds.</summary>
    public static MidiFixture TwoTempos => new() { Tempos = [(0, 500_000), (1920, 1_000_000)] };

    public string Write(string path)
    {
        var events = new MidiEventCollection(1, Division);
        foreach (var (tick, microseconds) in Tempos) events.AddEvent(new TempoEvent(microseconds, tick), 0);
        events.AddEvent(new TextEvent("Lead Synth", MetaEventType.SequenceTrackName, 0), 1);
        events.AddEvent(new TextEvent("Beat", MetaEventType.SequenceTrackName, 0), 2);
        int[] pitches = [72, 76, 79, 84];
        for (var i = 0; i < LeadTicks.Length; i++) AddNote(events, 1, 1, pitches[i % pitches.Length], LeadTicks[i], Division / 2);
        for (var i = 0; i < DrumTicks.Length; i++) AddNote(events, 2, 10, 36, DrumTicks[i], Division / 2);
        return Export(events, path);
    }

    /// <summary>Ends every track just after its last event and writes the file.</summary>
    public static string Export(MidiEventCollection events, string path)
    {
        for (var track = 0; track < events.Tracks; track++)
            events.AddEvent(new MetaEvent(MetaEventType.EndTrack, 0, events[track].Max(e => e.AbsoluteTime) + 10), track);
        MidiFile.Export(path, events);
        return path;
    }

    public static void AddNote(MidiEventCollection events, int track, int channel, int pitch, long tick, int length)
    {
        var on = new NoteOnEvent(tick, channel, pitch, 100, length);
        events.AddEvent(on, track);
        events.AddEvent(on.OffEvent!, track);
    }
}
