using Tarvex.Content.Music;

namespace Tarvex.Content.Charts;

/// <summary>
/// Guitar lanes follow the lead line: higher notes sit further right within the range of the surrounding
/// phrase, and every step up or down moves the lane the same way. Where the lead rests, chord hits fill in,
/// with two lanes on each bar's first beat. Under the melody the rhythm section's hits on the eighth-note
/// grid fill in last (<see cref="FillPriority"/>), single notes kept only where they leave the player a
/// <see cref="FillStepSeconds"/> breath from every other note.
/// </summary>
public static class GuitarLaneCharter
{
    /// <summary>The priority of the rhythm fills and above: below every note of the melody and the chord rests.</summary>
    public const int FillPriority = 0;

    /// <summary>No fill comes closer than this to another note.</summary>
    public const double FillStepSeconds = 0.18;

    private const double PhraseWindowSeconds = 3.0;
    private const double LeadRestSeconds = 0.4;

    public static List<LaneNote> Candidates(ComposedSong song)
    {
        var lead = song.Parts.Where(p => p.Role == PartRole.Lead).SelectMany(p => p.Notes).OrderBy(n => n.StartSample).ToList();
        var candidates = LeadLanes(lead);
        candidates.AddRange(ChordLanes(song, lead));
        candidates.AddRange(RhythmFills(song));
        return candidates;
    }

    // Chord and bass hits on the eighth-note grid or stronger, their lane following the pitch class so a
    // repeated riff repeats its lanes; then the kit's hits, walking the lanes along the bar like a strum.
    private static IEnumerable<LaneNote> RhythmFills(ComposedSong song)
    {
        var harmony = song.Parts.Where(p => p.Role is PartRole.Chords or PartRole.Bass)
            .SelectMany(p => p.Notes.GroupBy(n => n.StartSample).Select(hit => hit.MinBy(n => n.Midi)))
            .Select(root => new LaneNote(MusicalKey.Mod12(root.Midi) % ChartLanes.LaneCount, root, FillPriority));
        var kit = song.Parts.Where(p => p.IsPercussion)
            .SelectMany(p => p.Notes.GroupBy(n => n.StartSample).Select(hit => hit.First()))
            .Select(hit => new LaneNote((int)Math.Floor(hit.Beat * 2 + 0.1) % ChartLanes.LaneCount, hit, FillPriority - 1));
        return harmony.Concat(kit).Where(fill => fill.Strength >= 1);
    }

    private static List<LaneNote> LeadLanes(List<NoteEvent> lead)
    {
        var result = new List<LaneNote>();
        NoteEvent? previous = null;
        var previousLane = 1;
        var phrase = new PhraseRange(lead, PhraseWindowSeconds);
        foreach (var note in lead)
        {
            var (low, high) = phrase.Around(note);
            var lane = high == low ? previousLane : (int)Math.Round((note.Midi - low) / (double)(high - low) * (ChartLanes.LaneCount - 1));
            if (previous is { } last)
            {
                if (note.Midi > last.Midi && lane <= previousLane) lane = Math.Min(ChartLanes.LaneCount - 1, previousLane + 1);
                else if (note.Midi < last.Midi && lane >= previousLane) lane = Math.Max(0, previousLane - 1);
                else if (note.Midi == last.Midi) lane = previousLane;
            }
            result.Add(new LaneNote(lane, note, 3));
            previous = note;
            previousLane = lane;
        }
        return result;
    }

    private static IEnumerable<LaneNote> ChordLanes(ComposedSong song, List<NoteEvent> lead)
    {
        var leadTimes = lead.Select(n => n.Time).ToArray();
        var hits = song.Parts.Where(p => p.Role == PartRole.Chords).SelectMany(p => p.Notes)
            .GroupBy(n => n.Beat).OrderBy(g => g.Key);
        foreach (var hit in hits)
        {
            var root = hit.MinBy(n => n.Midi);
            if (IsNearLead(leadTimes, root.Time)) continue;
            var lane = MusicalKey.Mod12(root.Midi) % ChartLanes.LaneCount;
            var isDownbeat = Math.Abs(root.Beat / 4.0 - Math.Round(root.Beat / 4.0)) < 0.01;
            yield return new LaneNote(lane, root, isDownbeat ? 2 : 1);
            if (isDownbeat) yield return new LaneNote((lane + 2) % ChartLanes.LaneCount, root, 2);
        }
    }

    private static bool IsNearLead(double[] leadTimes, double time)
    {
        var index = Array.BinarySearch(leadTimes, time);
        if (index < 0) index = ~index;
        for (var i = Math.Max(0, index - 1); i <= Math.Min(leadTimes.Length - 1, index); i++)
            if (Math.Abs(leadTimes[i] - time) < LeadRestSeconds) return true;
        return false;
    }
}
