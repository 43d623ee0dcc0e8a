using static Tarvex.Content.Synthesis.DrumKitVoice;

namespace Tarvex.Content.Music;

/// <summary>Drums: the style's groove per section with ghost notes, crashes on section starts and fills into the next section.</summary>
public static class DrumComposer
{
    private const double HitLengthSteps = 1;

    public static List<NoteEvent> Compose(Composition song)
    {
        var random = DeterministicRandom.For(song.Source.Seed, "drums");
        var notes = new List<NoteEvent>();
        for (var s = 0; s < song.Sections.Count; s++)
        {
            var section = song.Sections[s];
            var next = s + 1 < song.Sections.Count ? song.Sections[s + 1] : (SongSection?)null;
            var groove = song.Style.Groove(section.Kind);
            for (var bar = 0; bar < section.Bars; bar++)
            {
                var absoluteBar = section.StartBar + bar;
                var isFillBar = bar == section.Bars - 1 && next is { Kind: SectionKind.Chorus or SectionKind.Verse or SectionKind.Outro };
                foreach (var line in groove)
                {
                    foreach (var hit in line.Pattern.Hits)
                    {
                        if (isFillBar && hit.Step >= 12 && line.Midi != Kick) continue;
                        if (hit.IsGhost && !random.Chance(0.7)) continue;
                        var velocity = hit.Velocity * (float)random.Range(0.88, 1.0);
                        notes.Add(song.Note(line.Midi, absoluteBar, hit.Step, HitLengthSteps, velocity, random, StepJitter(song, absoluteBar, hit.Step)));
                    }
                }
                if (bar == 0 && section.Kind != SectionKind.Intro) AddAccent(song, notes, absoluteBar, random);
                if (isFillBar) AddFill(song, notes, absoluteBar, random);
            }
        }
        AddAccent(song, notes, song.TotalBars, random);
        return notes;
    }

    /// <summary>A crash with a kick under it marks the start of a section.</summary>
    private static void AddAccent(Composition song, List<NoteEvent> notes, int bar, DeterministicRandom random)
    {
        notes.RemoveAll(n => n.Midi == Kick && Math.Abs(n.Beat - Timeline.Beat(bar, 0)) < 1e-9);
        notes.Add(song.Note(Kick, bar, 0, HitLengthSteps, 1f, random, StepJitter(song, bar, 0)));
        notes.Add(song.Note(Crash, bar, 0, 8, 0.9f, random, StepJitter(song, bar, 0)));
    }

    /// <summary>The last beat of a section: a snare roll or a run down the toms.</summary>
    private static void AddFill(Composition song, List<NoteEvent> notes, int bar, DeterministicRandom random)
    {
        int[] pieces = random.Chance(0.5) ? [Snare, Snare, Snare, Snare] : [HighTom, HighTom, MidTom, LowTom];
        for (var i = 0; i < 4; i++)
            notes.Add(song.Note(pieces[i], bar, 12 + i, HitLengthSteps, 0.55f + 0.13f * i, random, StepJitter(song, bar, 12 + i)));
    }

    /// <summary>
    /// The timing feel of one sixteenth: every piece struck on it moves together, as a drummer's limbs do,
    /// so hits that sound together also start together.
    /// </summary>
    private static double StepJitter(Composition song, int bar, int step) =>
        DeterministicRandom.For(song.Source.Seed ^ (ulong)(bar * StepPattern.StepsPerBar + step), "drum-feel").Range(-song.Style.Humanize, song.Style.Humanize);
}
