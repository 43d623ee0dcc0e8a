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
    /// <paramref name="fillStep"/> seconds from every other note.
    /// </summary>
    public static List<LaneNote> Hard(IEnumerable<LaneNote> candidates, int fillPriority = int.MinValue, double fillStep = 0)
    {
        var accepted = new List<LaneNote>();
        foreach (var note in candidates.OrderByDescending(n => n.Priority).ThenBy(n => n.Time).ThenBy(n => n.Lane))
            if (Fits(accepted, note) && (note.Priority > fillPriority || LeavesRoom(accepted, note, fillStep))) accepted.Add(note);
        return Sorted(accepted);
    }

    /// <summary>The easy chart, drawn from the hard one (a subset of a playable chart stays playable).</summary>
    public static List<LaneNote> Easy(IReadOnlyList<LaneNote> hard)
    {
        var single = hard.GroupBy(n => Cluster(hard, n))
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

    private static bool Fits(List<LaneNote> accepted, LaneNote note)
    {
        var together = 0;
        foreach (var other in accepted)
        {
            var gap = Math.Abs(other.Time - note.Time);
            if (other.Lane == note.Lane && gap < ChartLanes.MinimumLaneGap) return false;
            if (gap < ChartLanes.TogetherWindow && ++together >= ChartLanes.MaximumTogether) return false;
        }
        return true;
    }

    private static bool LeavesRoom(List<LaneNote> accepted, LaneNote note, double step)
    {
        foreach (var other in accepted)
        {
            var gap = Math.Abs(other.Time - note.Time);
            if (gap < step) return false;
        }
        return true;
    }

    /// <summary>The time of the first note of the group of notes played together with this one.</summary>
    private static double Cluster(IReadOnlyList<LaneNote> notes, LaneNote note) =>
        notes.Where(n => Math.Abs(n.Time - note.Time) < ChartLanes.TogetherWindow).Min(n => n.Time);

    private static List<LaneNote> Sorted(List<LaneNote> notes) =>
        notes.OrderBy(n => n.Source.StartSample).ThenBy(n => n.Lane).ToList();
}
