/*
 * Renders a note by shifting a carrier sine's phase with a modulator sine. Render adds a decaying
 * tine, applies envelope and tremolo, and sends each sample to the bus. The phases are locals, so
 * notes share no oscillator state.
 */
using Tarvex.Content.Music;

namespace Tarvex.Content.Synthesis;

/// <summary>Electric-piano and bell tones: a sine carrier whose brightness decays after the strike.</summary>
public sealed class FmVoice(FmPatch patch) : Voice
{
    public FmPatch Patch { get; } = patch;

    public override void Render(NoteEvent note, MixBus bus, PartMix mix, DeterministicRandom random)
    {
        var p = Patch;
        var gate = (float)note.Duration;
        // Runs past the note's length so the envelope's tail can fade; MixBus.Add drops samples
        // beyond the bus.
        var total = note.LengthSamples + (int)(p.Amp.Tail * AudioFormat.SampleRate);
        var frequency = NoteEvent.Frequency(note.Midi);
        var increment = frequency / AudioFormat.SampleRate;
        var gains = new PartGains(mix, note.Velocity);
        // Harder strikes sound brighter, as on a struck instrument.
        var index = p.Index * (0.6f + 0.6f * note.Velocity);
        double carrier = 0, modulator = 0, tine = 0;
        for (var i = 0; i < total; i++)
        {
            var t = i / (float)AudioFormat.SampleRate;
            // Modulation depth, in radians, falls from the full index towards a quarter of it, so
            // some brightness remains.
            var currentIndex = index * (0.25f + 0.75f * MathF.Exp(-t / p.IndexDecay));
            var mod = Oscillator.Sine(modulator) * currentIndex;
            var body = MathF.Sin((float)(carrier * 2.0 * Math.PI) + mod);
            var bright = Oscillator.Sine(tine) * p.TineLevel * MathF.Exp(-t / p.TineDecay);
            // Swings between 1 and 1 - Tremolo at 4.5 Hz: a Tremolo of 0.2 gives 0.8 to 1.
            var tremolo = 1f - p.Tremolo * 0.5f * (1f + MathF.Sin(t * 2f * MathF.PI * 4.5f));
            var sample = (body + bright) * p.Amp.Level(t, gate) * tremolo * p.Level;
            bus.Add(note.StartSample + i, sample, gains);
            carrier = Oscillator.Advance(carrier, increment);
            modulator = Oscillator.Advance(modulator, increment * p.Ratio);
            tine = Oscillator.Advance(tine, increment * p.TineRatio);
        }
    }
}
