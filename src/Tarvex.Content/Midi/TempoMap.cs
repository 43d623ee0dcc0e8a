using NAudio.Midi;

namespace Tarvex.Content.Midi;

/// <summary>Turns MIDI ticks into seconds through every tempo change of the file.</summary>
public sealed class TempoMap
{
    private const int DefaultMicrosecondsPerQuarter = 500_000;
    private readonly List<Segment> segments = [];
    private readonly int ticksPerQuarter;

    /// <summary>Reads the tempo changes; <paramref name="checkTempo"/> sees each one (BPM, tick) and may refuse it.</summary>
    public TempoMap(MidiEventCollection events, Action<double, long>? checkTempo = null)
    {
        ticksPerQuarter = events.DeltaTicksPerQuarterNote;
        var changes = Enumerable.Range(0, events.Tracks).SelectMany(events.GetTrackEvents).OfType<TempoEvent>()
            .OrderBy(t => t.AbsoluteTime).ToList();
        segments.Add(new Segment(0, 0, DefaultMicrosecondsPerQuarter));
        foreach (var change in changes)
        {
            checkTempo?.Invoke(Bpm(change.MicrosecondsPerQuarterNote), change.AbsoluteTime);
            var seconds = SecondsIn(segments[^1], change.AbsoluteTime);
            if (segments[^1].Tick == change.AbsoluteTime) segments.RemoveAt(segments.Count - 1);
            segments.Add(new Segment(change.AbsoluteTime, seconds, change.MicrosecondsPerQuarterNote));
        }
    }

    /// <summary>The tempo at the start of the song, BPM.</summary>
    public double InitialBpm => Bpm(segments[0].MicrosecondsPerQuarter);

    public double Seconds(long tick)
    {
        // The last segment starting at or before the tick; the first one starts at tick 0.
        int low = 0, high = segments.Count - 1;
        while (low < high)
        {
            var middle = (low + high + 1) / 2;
            if (segments[middle].Tick <= tick) low = middle;
            else high = middle - 1;
        }
        return SecondsIn(segments[low], tick);
    }

    public double Beats(long tick) => tick / (double)ticksPerQuarter;

    private double SecondsIn(Segment segment, long tick) =>
        segment.Seconds + (tick - segment.Tick) * (double)segment.MicrosecondsPerQuarter / 1_000_000.0 / ticksPerQuarter;

    private static double Bpm(int microsecondsPerQuarter) =>
        microsecondsPerQuarter <= 0 ? double.PositiveInfinity : 60_000_000.0 / microsecondsPerQuarter;

    private readonly record struct Segment(long Tick, double Seconds, int MicrosecondsPerQuarter);
}
