using NAudio.Midi;

namespace Tarvex.Content.Tests;

/// <summary>Small Standard MIDI Files written in code, the same bytes on every run.</summary>
public static class MidiFixtures
{
    private const int TicksPerQuarter = 480;

    /// <summary>When the notes of <see cref="TwoTempos"/> sound, in seconds.</summary>
    public static readonly double[] TwoTemposSeconds = [0.5, 1.5, 3.0, 4.0];

    /// <summary>A lead line and a kick drum over a tempo change.</summary>
    public static string TwoTempos(string path) => MidiFixture.TwoTempos.Write(path);

    /// <summary>Four bars at 100 BPM: a bass line in eighths, chords on each beat, kick, snare and hi-hat.</summary>
    public static string Groove(string path)
    {
        var events = new MidiEventCollection(1, TicksPerQuarter);
        events.AddEvent(new TempoEvent(600_000, 0), 0);
        events.AddEvent(new TextEvent("Bass", MetaEventType.SequenceTrackName, 0), 1);
        events.AddEvent(new TextEvent("Keys", MetaEventType.SequenceTrackName, 0), 2);
        events.AddEvent(new TextEvent("Kit", MetaEventType.SequenceTrackName, 0), 3);
        int[] roots = [40, 45, 43, 38];
        for (var bar = 0; bar < 4; bar++)
        {
            var barStart = bar * 4L * TicksPerQuarter;
            for (var eighth = 0; eighth < 8; eighth++)
                MidiFixture.AddNote(events, 1, 2, roots[bar] + (eighth % 2 == 0 ? 0 : 12), barStart + eighth * TicksPerQuarter / 2, TicksPerQuarter / 2);
            for (var beat = 0; beat < 4; beat++)
            {
                var tick = barStart + beat * TicksPerQuarter;
                foreach (var interval in new[] { 12, 16, 19 }) MidiFixture.AddNote(events, 2, 3, roots[bar] + interval + 12, tick, TicksPerQuarter / 2);
                MidiFixture.AddNote(events, 3, 10, beat % 2 == 0 ? 36 : 38, tick, TicksPerQuarter / 2);
                MidiFixture.AddNote(events, 3, 10, 42, tick + TicksPerQuarter / 2, TicksPerQuarter / 2);
            }
        }
        return MidiFixture.Export(events, path);
    }
}
