using Tarvex.Engine.Audio;

namespace Tarvex.Game.Presentation;

/// <summary>
/// The gallery's music, made in code: four chords (C, G, A minor, F) of a soft pad under a bell-like
/// arpeggio of eighth notes at 120 beats per minute, eight seconds that loop without a seam. Each
/// arpeggio note is also a note on the 3D lane of its pitch within the chord.
/// </summary>
public static class GalleryTone
{
    public const double NoteSpacing = 0.25;
    public const int LaneCount = 4;

    private const double ChordSeconds = 2.0;
    private const int NotesPerChord = 8;
    private const double ArpeggioDecay = 0.45;
    private const float ArpeggioLevel = 0.16f;
    private const float PadLevel = 0.035f;

    // MIDI note numbers of each chord, low to high: one per lane.
    private static readonly int[][] Chords =
    [
        [60, 64, 67, 72],
        [55, 59, 62, 67],
        [57, 60, 64, 69],
        [53, 57, 60, 65],
    ];

    // Lanes of the eighth notes within one chord: up, down and up again.
    private static readonly int[] Arpeggio = [0, 1, 2, 3, 2, 1, 2, 3];

    public static int NoteCount => Chords.Length * NotesPerChord;

    public static double Length => Chords.Length * ChordSeconds;

    public static double NoteTime(int index) => index * NoteSpacing;

    public static int NoteLane(int index) => Arpeggio[index % NotesPerChord];

    public static AudioClip CreateClip()
    {
        var frames = (int)(Length * MixFormat.SampleRate);
        var samples = new float[frames * MixFormat.Channels];
        for (var chord = 0; chord < Chords.Length; chord++)
        {
            foreach (var pitch in Chords[chord]) AddPad(samples, chord * ChordSeconds, pitch);
            for (var n = 0; n < NotesPerChord; n++)
            {
                var index = chord * NotesPerChord + n;
                var lane = NoteLane(index);
                AddBell(samples, NoteTime(index), Chords[chord][lane] + 12, pan: (lane - 1.5f) / 3f);
            }
        }
        return AudioClip.FromSamples("Gallery chord loop", samples);
    }

    private static double Frequency(int midiNote) => 440.0 * Math.Pow(2.0, (midiNote - 69) / 12.0);

    // A struck tone: quick attack, exponential decay, a touch of the octave for shimmer.
    private static void AddBell(float[] samples, double start, int pitch, float pan)
    {
        var frequency = Frequency(pitch);
        var length = (int)(ArpeggioDecay * 5 * MixFormat.SampleRate);
        Mix(samples, start, length, pan, t =>
        {
            var envelope = Math.Min(1.0, t / 0.004) * Math.Exp(-t / ArpeggioDecay);
            var wave = Math.Sin(2 * Math.PI * frequency * t) + 0.25 * Math.Sin(4 * Math.PI * frequency * t);
            return (float)(envelope * wave) * ArpeggioLevel;
        });
    }

    // A held chord tone that swells in and fades out over its two seconds, slightly detuned for width.
    private static void AddPad(float[] samples, double start, int pitch)
    {
        var frequency = Frequency(pitch - 12);
        var length = (int)(ChordSeconds * MixFormat.SampleRate);
        Mix(samples, start, length, 0f, t =>
        {
            var envelope = Math.Sin(Math.PI * t / ChordSeconds);
            var wave = Math.Sin(2 * Math.PI * frequency * t) + Math.Sin(2 * Math.PI * frequency * 1.003 * t);
            return (float)(envelope * wave) * PadLevel;
        });
    }

    // Adds a sound at a time, wrapping past the end so the loop has no seam.
    private static void Mix(float[] samples, double start, int length, float pan, Func<double, float> sound)
    {
        var frames = samples.Length / MixFormat.Channels;
        var first = (int)(start * MixFormat.SampleRate);
        var left = 1f - Math.Max(0f, pan);
        var right = 1f + Math.Min(0f, pan);
        for (var i = 0; i < length; i++)
        {
            var value = sound((double)i / MixFormat.SampleRate);
            var frame = (first + i) % frames;
            samples[frame * 2] += value * left;
            samples[frame * 2 + 1] += value * right;
        }
    }
}
