namespace Tarvex.Content.Charts;

/// <summary>
/// Makes lane notes playable: no lane gets two notes closer than <see cref="ChartLanes.MinimumLaneGap"/>,
/// at most two lanes at once. Easy keeps the strong beats and about half the notes of hard.
/// </summary>
public static class LaneRules
{
    private const double EasyShare = 0.5;
    private const double EasyMaximumShare = 0.6;

    /// <summary>
    /// The hard chart: the most important candidates first, each kept when it breaks no rule. Notes of
    /// <paramref name="fillPriority"/> or below are fills: each is a single note that also keeps
    /// <paramref name="fillStep"/> seconds (at most two lane gaps) from every other note.
    /// </summary>
    public static List<LaneNote> Hard(IEnumerable<LaneNote> candidates, int fillPriority = int.MinValue, double fillStep = 0)
    {
        var accepted = new List<LaneNote>();
        var nearby = new Dictionary<long, List<LaneNote>>();
        foreach (var note in candidates.OrderByDescending(n => n.Priority).ThenBy(n => n.Time).ThenBy(n => n.Lane))
        {
            if (!Fits(nearby, note)) continue;
            if (note.Priority <= fillPriority && !LeavesRoom(nearby, note, fillStep)) continue;
            accepted.Add(note);
            var slot = Slot(note);
            if (!nearby.TryGetValue(slot, out var notes)) nearby[slot] = notes = [];
            notes.Add(note);
        }
        return Sorted(accepted);
    }

    /// <summary>The easy chart, drawn from the hard one (a subset of a playable chart stays playable).</summary>
    public static List<LaneNote> Easy(IReadOnlyList<LaneNote> hard)
    {
        var clusters = Clusters(hard);
        var single = hard.Select((note, index) => (note, index)).GroupBy(n => clusters[n.index], n => n.note)
            .SelectMany(g => g.OrderByDescending(n => n.Priority).Take(g.First().Strength == 3 ? 2 : 1))
            .ToList();
        var target = (int)Math.Round(hard.Count * EasyShare);
        var ceiling = (int)Math.Round(hard.Count * EasyMaximumShare);
        var strong = single.Where(n => n.Strength >= 2).ToList();
        var kept = new List<LaneNote>(strong);
        if (kept.Count < target)
            kept.AddRange(single.Where(n => n.Strength < 2).OrderByDescending(n => n.Strength).ThenByDescending(n => n.Priority)
                .ThenBy(n => n.Time).Take(target - kept.Count));
        else if (kept.Count > ceiling)
        {
            var removable = kept.Where(n => n.Strength == 2).OrderBy(n => n.Priority).ThenBy(n => n.Time)
                .Take(kept.Count - ceiling).ToHashSet();
            kept.RemoveAll(removable.Contains);
        }
        return Sorted(kept);
    }

    // Accepted notes sit in time slots one lane gap wide, so a check looks at a few neighbours, not at
    // every note so far: charting stays linear in the number of notes.
    private static bool Fits(Dictionary<long, List<LaneNote>> nearby, LaneNote note)
    {
        var together = 0;
        var slot = Slot(note);
        for (var neighbour = slot - 2; neighbour <= slot + 2; neighbour++)
        {
            if (!nearby.TryGetValue(neighbour, out var notes)) continue;
            foreach (var other in notes)
            {
                var gap = Math.Abs(other.Time - note.Time);
                if (other.Lane == note.Lane && gap < ChartLanes.MinimumLaneGap) return false;
                if (gap < ChartLanes.TogetherWindow && ++together >= ChartLanes.MaximumTogether) return false;
            }
        }
        return true;
    }

    private static bool LeavesRoom(Dictionary<long, List<LaneNote>> nearby, LaneNote note, double step)
    {
        var slot = Slot(note);
        for (var neighbour = slot - 2; neighbour <= slot + 2; neighbour++)
        {
            if (!nearby.TryGetValue(neighbour, out var notes)) continue;
            foreach (var other in notes)
                if (Math.Abs(other.Time - note.Time) < step) return false;
        }
        return true;
    }

    private static long Slot(LaneNote note) => (long)Math.Floor(note.Time / ChartLanes.MinimumLaneGap);

    /// <summary>
    /// For each note of a time-ordered chart, the time of the first note of the group played together
    /// with it (the earliest note less than the together window before it).
    /// </summary>
    private static double[] Clusters(IReadOnlyList<LaneNote> notes)
    {
        var clusters = new double[notes.Count];
        var first = 0;
        for (var i = 0; i < notes.Count; i++)
        {
            while (notes[i].Time - notes[first].Time >= ChartLanes.TogetherWindow) first++;
            clusters[i] = notes[first].Time;
        }
        return clusters;
    }

    private static List<LaneNote> Sorted(List<LaneNote> notes) =>
        notes.OrderBy(n => n.Source.StartSample).ThenBy(n => n.Lane).ToList();
}
