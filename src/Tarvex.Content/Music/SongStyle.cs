using Tarvex.Content.Synthesis;

namespace Tarvex.Content.Music;

/// <summary>A genre's recipe: grooves per section, bass and chord rhythms, progressions, sounds and mix.</summary>
public sealed record SongStyle
{
    public required string Name { get; init; }

    /// <summary>0.5 is straight; 0.6 delays every second sixteenth for a swung feel.</summary>
    public double Swing { get; init; } = 0.5;

    /// <summary>Random timing spread of played notes, seconds.</summary>
    public double Humanize { get; init; } = 0.004;

    public required IReadOnlyDictionary<SectionKind, DrumLine[]> Grooves { get; init; }

    /// <summary>Bass rhythm: 'R' root, 'O' octave, 'F' fifth, 'A' step into the next chord.</summary>
    public required string[] BassPatterns { get; init; }
    public int BassOctave { get; init; } = 36;

    public required string[] ChordRhythms { get; init; }

    /// <summary>Chords of three notes, four (sevenths) or a power chord (root, fifth, octave).</summary>
    public ChordShape ChordShape { get; init; } = ChordShape.Triad;
    public int ChordCenter { get; init; } = 60;

    /// <summary>Scale degrees (0 = tonic), one chord per bar.</summary>
    public required int[][] Progressions { get; init; }

    /// <summary>0..1: how busy the lead line is.</summary>
    public double LeadDensity { get; init; } = 0.5;
    public int LeadCenter { get; init; } = 72;

    public required Voice DrumVoice { get; init; }
    public required Voice BassVoice { get; init; }
    public required Voice ChordVoice { get; init; }
    public required Voice LeadVoice { get; init; }
    public PartMix DrumMix { get; init; } = new(1f, 0f, 0.12f, 0f);
    public PartMix BassMix { get; init; } = new(1f, 0f, 0.02f, 0f);
    public PartMix ChordMix { get; init; } = new(1f, -0.1f, 0.35f, 0f);
    public PartMix LeadMix { get; init; } = new(1f, 0.1f, 0.3f, 0.25f);

    public DrumLine[] Groove(SectionKind kind) =>
        Grooves.TryGetValue(kind, out var lines) ? lines : Grooves[kind == SectionKind.Outro ? SectionKind.Intro : SectionKind.Verse];

    public static SongStyle ByName(string name) =>
        SongStyles.All.FirstOrDefault(s => s.Name.Equals(name, StringComparison.OrdinalIgnoreCase)) ??
        throw new FormatException($"Unknown style \"{name}\"; use one of {string.Join(", ", SongStyles.All.Select(s => s.Name))}.");
}
