namespace Tarvex.Content.Music;

/// <summary>A section placed in the song: first bar, number of bars, and which occurrence of its kind it is.</summary>
public readonly record struct SongSection(SectionKind Kind, int StartBar, int Bars, int Occurrence)
{
    public int EndBar => StartBar + Bars;

    public static IReadOnlyList<SongSection> Layout(IReadOnlyList<SectionPlan> plans)
    {
        var sections = new List<SongSection>();
        var bar = 0;
        foreach (var plan in plans)
        {
            sections.Add(new SongSection(plan.Kind, bar, plan.Bars, sections.Count(s => s.Kind == plan.Kind)));
            bar += plan.Bars;
        }
        return sections;
    }
}
