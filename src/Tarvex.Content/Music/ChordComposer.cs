/*
 * Walks the sections bar by bar, voices each bar's chord once and repeats that voicing on every
 * hit of the rhythm. Each voicing is handed to the next bar, across section borders too, so bars
 * must be visited in order. One seeded generator supplies velocities and start jitter, so an added
 * or reordered draw changes the notes after it.
 */
namespace Tarvex.Content.Music;

/// <summary>Chords: the style's rhythm with voicings that move as little as possible from chord to chord.</summary>
public static class ChordComposer
{
    public static List<NoteEvent> Compose(Composition song)
    {
        var random = DeterministicRandom.For(song.Source.Seed, "chords");
        var notes = new List<NoteEvent>();
        int[]? previous = null;
        foreach (var section in song.Sections)
        {
            var sustained = section.Kind is SectionKind.Intro or SectionKind.Bridge or SectionKind.Outro;
            for (var bar = 0; bar < section.Bars; bar++)
            {
                var absoluteBar = section.StartBar + bar;
                var voicing = Voice(song, absoluteBar, previous);
                previous = voicing;
                // The modulo lets a style with a single rhythm serve choruses too: 1 % 1 is 0.
                var rhythmIndex = (section.Kind == SectionKind.Chorus ? 1 : 0) % song.Style.ChordRhythms.Length;
                var pattern = sustained ? StepPattern.HeldBar : new StepPattern(song.Style.ChordRhythms[rhythmIndex]);
                foreach (var hit in pattern.Hits)
                {
                    var velocity = hit.Velocity * (float)random.Range(0.85, 1.0);
                    var length = sustained ? 16 : hit.Length * 0.9;
                    foreach (var midi in voicing) notes.Add(song.Note(midi, absoluteBar, hit.Step, length, velocity, random));
                }
            }
        }
        // Harmony keeps one extra bar at this index, holding the tonic chord.
        var closing = Voice(song, song.TotalBars, previous);
        foreach (var midi in closing) notes.Add(song.Note(midi, song.TotalBars, 0, 10, 0.85f, random, jitter: 0));
        return notes;
    }

    private static int[] Voice(Composition song, int bar, int[]? previous)
    {
        var center = song.Style.ChordCenter;
        if (song.Harmony.Shape == ChordShape.Power)
        {
            var root = song.Harmony.Root(bar, center - 6);
            return [root, root + 7, root + 12];
        }
        var tones = song.Harmony.ChordTones(bar);
        int[]? best = null;
        var bestCost = double.MaxValue;
        for (var rotation = 0; rotation < tones.Length; rotation++)
        {
            var candidate = new int[tones.Length];
            // Puts the lowest note between center - 9 and center + 2; with center 60, pitch class
            // 0 gives 60.
            candidate[0] = center - 9 + MusicalKey.Mod12(tones[rotation] - (center - 9));
            for (var i = 1; i < tones.Length; i++)
            {
                var pc = tones[(rotation + i) % tones.Length];
                // Stacks each tone 1 to 12 semitones above the one before: after 60, pitch class 4
                // gives 64.
                candidate[i] = candidate[i - 1] + 1 + MusicalKey.Mod12(pc - candidate[i - 1] - 1);
            }
            var cost = Math.Abs(candidate.Average() - center) * 0.5;
            // Total movement is compared only between voicings of equal size; the first chord is
            // judged by closeness to the center alone.
            if (previous is not null && previous.Length == candidate.Length)
                cost += candidate.Zip(previous, (a, b) => Math.Abs(a - b)).Sum();
            if (cost < bestCost)
            {
                bestCost = cost;
                best = candidate;
            }
        }
        return best!;
    }
}
