namespace Tarvex.Content.Music;

/// <summary>A tonic and a mode; turns scale degrees into MIDI note numbers.</summary>
public sealed class MusicalKey
{
    private static readonly string[] PitchNames = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    private static readonly Dictionary<string, int[]> Modes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["major"] = [0, 2, 4, 5, 7, 9, 11],
        ["minor"] = [0, 2, 3, 5, 7, 8, 10],
        ["dorian"] = [0, 2, 3, 5, 7, 9, 10],
        ["mixolydian"] = [0, 2, 4, 5, 7, 9, 10],
    };

    private readonly int[] intervals;

    private MusicalKey(int tonic, string mode, int[] intervals)
    {
        Tonic = tonic;
        Mode = mode;
        this.intervals = intervals;
    }

    /// <summary>Pitch class of the tonic, 0 = C.</summary>
    public int Tonic { get; }
    public string Mode { get; }

    /// <summary>Parses "A minor", "F# dorian", "Eb major".</summary>
    public static MusicalKey Parse(string text)
    {
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2) throw new FormatException($"A key is a tonic and a mode, like \"A minor\"; got \"{text}\".");
        if (!Modes.TryGetValue(parts[1], out var intervals))
            throw new FormatException($"Unknown mode \"{parts[1]}\"; use one of {string.Join(", ", Modes.Keys)}.");
        return new MusicalKey(ParsePitchClass(parts[0]), parts[1].ToLowerInvariant(), intervals);
    }

    /// <summary>The MIDI note of a scale degree (0 = tonic, may be negative or above 6) in the octave of <paramref name="baseOctaveMidi"/>.</summary>
    public int Pitch(int degree, int baseOctaveMidi)
    {
        var octave = (int)Math.Floor(degree / 7.0);
        var step = degree - octave * 7;
        var tonicMidi = baseOctaveMidi - ((baseOctaveMidi % 12) - Tonic + 12) % 12;
        return tonicMidi + octave * 12 + intervals[step];
    }

    /// <summary>The diatonic chord on a degree: pitch classes stacked in thirds, root first.</summary>
    public int[] ChordPitchClasses(int degree, int size)
    {
        var result = new int[size];
        for (var i = 0; i < size; i++) result[i] = Mod12(Pitch(degree + 2 * i, 60));
        return result;
    }

    public bool InScale(int midi) => Array.IndexOf(intervals, Mod12(midi - Tonic)) >= 0;

    /// <summary>The scale note nearest to <paramref name="midi"/> in a given direction (0 = either).</summary>
    public int Snap(int midi)
    {
        for (var d = 0; d < 12; d++)
        {
            if (InScale(midi - d)) return midi - d;
            if (InScale(midi + d)) return midi + d;
        }
        return midi;
    }

    /// <summary>The note a scale step above (steps &gt; 0) or below a scale note.</summary>
    public int Step(int midi, int steps)
    {
        var current = Snap(midi);
        var direction = Math.Sign(steps);
        for (var moved = 0; moved < Math.Abs(steps);)
        {
            current += direction;
            if (InScale(current)) moved++;
        }
        return current;
    }

    public static string NoteName(int midi) => PitchNames[Mod12(midi)] + (midi / 12 - 1);

    public static int Mod12(int value) => ((value % 12) + 12) % 12;

    private static int ParsePitchClass(string name)
    {
        var index = Array.FindIndex(PitchNames, p => p.Equals(name[..1], StringComparison.OrdinalIgnoreCase));
        if (index < 0) throw new FormatException($"Unknown tonic \"{name}\".");
        foreach (var accidental in name[1..])
        {
            index += accidental switch
            {
                '#' => 1,
                'b' => -1,
                _ => throw new FormatException($"Unknown tonic \"{name}\"."),
            };
        }
        return Mod12(index);
    }
}
