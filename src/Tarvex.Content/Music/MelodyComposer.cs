namespace Tarvex.Content.Music;

/// <summary>
/// The lead line, in two-bar phrases arranged A A B A' over every eight bars. Strong beats land on chord
/// tones, the notes between move by scale steps along an arc, and the last phrase of each group comes to
/// rest on the chord root. A section kind always gets the same motifs, so every chorus sings the same hook.
/// </summary>
public static class MelodyComposer
{
    private const int PhraseSteps = 32;

    private static readonly string[][] CellsByCount =
    [
        ["----"],
        ["x---", "x---", "x---", "--x-"],
        ["x-x-", "x-x-", "x--x", "-xx-"],
        ["x-xx", "xx-x", "xxx-"],
    ];

    public static List<NoteEvent> Compose(Composition song)
    {
        var notes = new List<NoteEvent>();
        foreach (var section in song.Sections.Where(s => s.Kind is SectionKind.Verse or SectionKind.Chorus or SectionKind.Bridge))
            ComposeSection(song, section, notes);
        return notes;
    }

    private static void ComposeSection(Composition song, SongSection section, List<NoteEvent> notes)
    {
        var (center, density) = section.Kind switch
        {
            SectionKind.Chorus => (song.Style.LeadCenter + 3, song.Style.LeadDensity + 0.15),
            SectionKind.Bridge => (song.Style.LeadCenter - 2, song.Style.LeadDensity - 0.2),
            _ => (song.Style.LeadCenter, song.Style.LeadDensity),
        };
        density = Math.Clamp(density, 0.1, 0.9);
        var seed = song.Source.Seed;
        var motifA = Rhythm(DeterministicRandom.For(seed, $"{section.Kind}-A"), density);
        var motifB = Rhythm(DeterministicRandom.For(seed, $"{section.Kind}-B"), density);
        var timing = DeterministicRandom.For(seed, $"{section.Kind}-timing-{section.Occurrence}");
        var start = song.Harmony.Key.Snap(center);
        var previous = start;
        for (var unit = 0; unit * 2 < section.Bars; unit++)
        {
            var role = unit % 4;
            var firstBar = section.StartBar + unit * 2;
            var barsLeft = section.EndBar - firstBar;
            var cadence = role == 3 || barsLeft <= 2 && unit * 2 + 2 >= section.Bars;
            var rhythm = role == 2 ? motifB : motifA;
            if (cadence) rhythm = Cadence(rhythm);
            // A phrase and its answer start alike, so the listener hears the motif come back.
            if (role != 2) previous = start;
            var pitches = DeterministicRandom.For(seed, $"{section.Kind}-pitch-{(role == 2 ? 2 : 0)}");
            foreach (var (step, length) in rhythm)
            {
                if (step >= barsLeft * 16) break;
                var bar = firstBar + step / 16;
                var isLast = cadence && step == rhythm[^1].Step;
                previous = isLast
                    ? Nearest(song.Harmony.Root(bar, previous - 6), previous, 12)
                    : NextPitch(song, bar, step, previous, center, pitches);
                var velocity = (step % 4 == 0 ? 0.9f : 0.75f) + (float)timing.Range(0, 0.1);
                notes.Add(song.Note(previous, bar, step % 16, length, velocity, timing));
            }
        }
    }

    /// <summary>Onsets (step within the two bars) and lengths in steps.</summary>
    private static List<(int Step, double Length)> Rhythm(DeterministicRandom random, double density)
    {
        var onsets = new List<int>();
        for (var beat = 0; beat < PhraseSteps / 4; beat++)
        {
            // The phrase breathes at its end: the last beat stays empty.
            if (beat == PhraseSteps / 4 - 1) break;
            var count = NoteCount(random, density, beat == 0);
            var cell = random.Pick(CellsByCount[count]);
            for (var i = 0; i < 4; i++)
                if (cell[i] == 'x') onsets.Add(beat * 4 + i);
        }
        var rhythm = new List<(int, double)>();
        for (var i = 0; i < onsets.Count; i++)
        {
            var next = i + 1 < onsets.Count ? onsets[i + 1] : PhraseSteps - 2;
            rhythm.Add((onsets[i], Math.Min(6, next - onsets[i]) * 0.88));
        }
        return rhythm;
    }

    private static int NoteCount(DeterministicRandom random, double density, bool firstBeat)
    {
        double[] weights = [0.35 * (1 - density) + 0.05, 0.45, 0.1 + 0.4 * density, 0.25 * density * density];
        if (firstBeat) weights[0] = 0;
        var roll = random.NextDouble() * weights.Sum();
        for (var count = 0; count < weights.Length; count++)
        {
            roll -= weights[count];
            if (roll < 0) return count;
        }
        return 1;
    }

    /// <summary>The phrase that closes a group: it drops its last notes and holds the final one.</summary>
    private static List<(int Step, double Length)> Cadence(List<(int Step, double Length)> rhythm)
    {
        var kept = rhythm.Where(r => r.Step < PhraseSteps - 10).ToList();
        if (kept.Count == 0) kept.Add((0, 4));
        var last = kept[^1];
        kept[^1] = (last.Step, Math.Min(12, PhraseSteps - 2 - last.Step));
        return kept;
    }

    private static int NextPitch(Composition song, int bar, int step, int previous, int center, DeterministicRandom random)
    {
        var key = song.Harmony.Key;
        // Rise through the first half of the phrase and fall back through the second.
        var direction = step < PhraseSteps / 2 ? 1 : -1;
        if (!random.Chance(0.75)) direction = -direction;
        if (previous > center + 6) direction = -1;
        if (previous < center - 6) direction = 1;
        if (step % 4 == 0)
        {
            var tones = song.Harmony.ChordTones(bar);
            var target = previous + direction * random.Pick(new[] { 1, 2, 3, 4 });
            return Enumerable.Range(target - 6, 13).Where(m => tones.Contains(MusicalKey.Mod12(m)))
                .OrderBy(m => Math.Abs(m - target)).First();
        }
        var roll = random.NextDouble();
        var steps = roll < 0.12 ? 0 : roll < 0.8 ? 1 : 2;
        return steps == 0 ? key.Snap(previous) : key.Step(previous, direction * steps);
    }

    private static int Nearest(int pitch, int previous, int octave)
    {
        while (pitch - previous > octave / 2) pitch -= octave;
        while (previous - pitch > octave / 2) pitch += octave;
        return pitch;
    }
}
