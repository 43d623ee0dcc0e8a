namespace Tarvex.Content.Music;

/// <summary>The chord of every bar: each section kind gets its own progression from the style, repeated over its bars.</summary>
public sealed class Harmony
{
    private readonly int[] degreeByBar;

    private Harmony(MusicalKey key, ChordShape shape, int[] degreeByBar)
    {
        Key = key;
        Shape = shape;
        this.degreeByBar = degreeByBar;
    }

    public MusicalKey Key { get; }
    public ChordShape Shape { get; }

    public static Harmony Plan(SongSource source, IReadOnlyList<SongSection> sections)
    {
        var random = DeterministicRandom.For(source.Seed, "harmony");
        var usable = source.Style.Progressions.Where(p => p.All(d => !IsDiminished(source.Key, d))).ToList();
        if (usable.Count == 0) usable = [[0, 3, 4, 0]];
        var order = usable.OrderBy(_ => random.NextDouble()).ToList();
        int[] Pick(int index) => order[index % order.Count];
        var byKind = new Dictionary<SectionKind, int[]>
        {
            [SectionKind.Verse] = Pick(0),
            [SectionKind.Chorus] = Pick(1),
            [SectionKind.Bridge] = Pick(2),
        };
        byKind[SectionKind.Intro] = byKind[SectionKind.Chorus];
        byKind[SectionKind.Outro] = byKind[SectionKind.Chorus];

        var total = sections.Sum(s => s.Bars);
        // One extra bar: the closing chord after the last section.
        var degrees = new int[total + 1];
        foreach (var section in sections)
        {
            var progression = byKind[section.Kind];
            for (var bar = 0; bar < section.Bars; bar++) degrees[section.StartBar + bar] = progression[bar % progression.Length];
        }
        degrees[total] = 0;
        return new Harmony(source.Key, source.Style.ChordShape, degrees);
    }

    public int Degree(int bar) => degreeByBar[Math.Clamp(bar, 0, degreeByBar.Length - 1)];

    /// <summary>Pitch classes of the bar's chord, root first.</summary>
    public int[] ChordTones(int bar) => Key.ChordPitchClasses(Degree(bar), Shape == ChordShape.Seventh ? 4 : 3);

    public int RootPitchClass(int bar) => ChordTones(bar)[0];

    /// <summary>The bar's chord root placed at or above <paramref name="floor"/>, within one octave.</summary>
    public int Root(int bar, int floor) => floor + MusicalKey.Mod12(RootPitchClass(bar) - floor);

    private static bool IsDiminished(MusicalKey key, int degree)
    {
        var root = key.Pitch(degree, 60);
        return key.Pitch(degree + 4, 60) - root == 6;
    }
}
