namespace Tarvex.Content.Music;

/// <summary>Bass: the style's rhythm on the chord roots, with octaves, fifths and steps into the next chord.</summary>
public static class BassComposer
{
    public static List<NoteEvent> Compose(Composition song)
    {
        var random = DeterministicRandom.For(song.Source.Seed, "bass");
        var notes = new List<NoteEvent>();
        foreach (var section in song.Sections)
        {
            for (var bar = 0; bar < section.Bars; bar++)
            {
                var absoluteBar = section.StartBar + bar;
                // The intro brings the bass in halfway; breakdowns and the outro hold long roots.
                if (section.Kind == SectionKind.Intro && bar < section.Bars / 2) continue;
                var pattern = section.Kind is SectionKind.Bridge or SectionKind.Outro
                    ? StepPattern.HeldBar
                    : new StepPattern(song.Style.BassPatterns[(section.Kind == SectionKind.Chorus ? 1 : 0) % song.Style.BassPatterns.Length]);
                foreach (var hit in pattern.Hits)
                {
                    var midi = Pitch(song, absoluteBar, hit.Symbol);
                    var velocity = hit.Velocity * (float)random.Range(0.85, 1.0);
                    notes.Add(song.Note(midi, absoluteBar, hit.Step, hit.Length * 0.92, velocity, random));
                }
            }
        }
        var end = song.TotalBars;
        notes.Add(song.Note(song.Harmony.Root(end, song.Style.BassOctave), end, 0, 12, 0.9f, random, jitter: 0));
        return notes;
    }

    private static int Pitch(Composition song, int bar, char symbol)
    {
        var root = song.Harmony.Root(bar, song.Style.BassOctave);
        return symbol switch
        {
            'O' => root + 12,
            'F' => song.Harmony.Key.Snap(root + 7),
            'A' => Approach(song, bar, root),
            _ => root,
        };
    }

    /// <summary>A scale step next to the next bar's root, from the side the line is coming from.</summary>
    private static int Approach(Composition song, int bar, int root)
    {
        var nextRoot = song.Harmony.Root(bar + 1, song.Style.BassOctave);
        return song.Harmony.Key.Step(nextRoot, nextRoot >= root ? -1 : 1);
    }
}
