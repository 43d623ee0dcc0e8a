using NAudio.Midi;

namespace Tarvex.Content.Midi;

/// <summary>Turns MIDI ticks into seconds through every tempo change of the file.</summary>
public sealed class TempoMap
{
    private const int DefaultMicrosecondsPerQuarter = 500_000;
    private readonly List<(long Tick, double Seconds, int MicrosecondsPerQuarter)> segments = [];
    private readonly int ticksPerQuarter;

    public TempoMap(MidiEventCollection events)
    {
        ticksPerQuarter = events.DeltaTicksPerQuarterNote;
        var changes = Enumerable.Range(0, events.Tracks).SelectMany(events.GetTrackEvents).OfType<TempoEvent>()
            .OrderBy(t => t.AbsoluteTime).ToList();
        segments.Add((0, 0, DefaultMicrosecondsPerQuarter));
        foreach (var change in changes)
        {
            var seconds = Seconds(change.AbsoluteTime);
            if (segments[^1].Tick == change.AbsoluteTime) segments.RemoveAt(segments.Count - 1);
            segments.Add((change.AbsoluteTime, seconds, change.MicrosecondsPerQuarterNote));
        }
    }

    /// <summary>The tempo at the start of the song, BPM.</summary>
    public double InitialBpm => 60_000_000.0 / segments[0].MicrosecondsPerQuarter;

    public double Seconds(long tick)
    {
        var segment = segments[0];
        foreach (var candidate in segments)
        {
            if (candidate.Tick > tick) break;
            segment = candidate;
        }
        return segment.Seconds + (tick - segment.Tick) * segment.MicrosecondsPerQuarter / 1_000_000.0 / ticksPerQuarter;
    }

    public double Beats(long tick) => tick / (double)ticksPerQuarter;
}
