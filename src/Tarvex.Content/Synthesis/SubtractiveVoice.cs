/*
 * Builds a note from detuned oscillator copies plus an optional sub sine, then low-passes,
 * saturates and scales it by the amplitude envelope. Render first fixes each copy's start phase,
 * tuning and pan, then works sample by sample, carrying phases and filter state forward. That
 * state is local to the call, while the random generator passed in carries on between the part's
 * notes.
 */
using Tarvex.Content.Music;

namespace Tarvex.Content.Synthesis;

/// <summary>Oscillators into a swept low-pass filter and an amplitude envelope: bass, pads, plucks and leads.</summary>
public sealed class SubtractiveVoice(SynthPatch patch) : Voice
{
    private const int CoefficientInterval = 16;

    public SynthPatch Patch { get; } = patch;

    public override void Render(NoteEvent note, MixBus bus, PartMix mix, DeterministicRandom random)
    {
        var p = Patch;
        var gate = (float)note.Duration;
        var total = note.LengthSamples + (int)(p.Amp.Tail * AudioFormat.SampleRate);
        var frequency = NoteEvent.Frequency(note.Midi);
        var unison = Math.Max(1, p.Unison);
        var phases = new double[unison];
        var detune = new double[unison];
        var pans = new float[unison];
        for (var u = 0; u < unison; u++)
        {
            // Random starts keep the copies from beginning in step. A single copy draws nothing,
            // so changing the unison count shifts the random sequence that later notes receive.
            phases[u] = unison == 1 ? 0.0 : random.NextDouble();
            // Spaces the copies evenly: three give -1, 0 and 1, which at 12 cents tune to about
            // 0.993, 1 and 1.007 times the note.
            var spread = unison == 1 ? 0.0 : u / (unison - 1.0) * 2.0 - 1.0;
            detune[u] = Math.Pow(2.0, spread * p.DetuneCents / 1200.0);
            pans[u] = (float)spread * p.Spread;
        }
        var subPhase = 0.0;
        var filterLeft = new StateVariableFilter();
        var filterRight = new StateVariableFilter();
        // Tracking pivots on middle C (261.63 Hz): with KeyTrack 0.5, a note an octave above it
        // multiplies the cutoff by about 1.41.
        var keyCutoff = p.Cutoff * MathF.Pow((float)(frequency / 261.63), p.KeyTrack);
        var gains = new PartGains(mix, note.Velocity);
        // Scales the tanh curve so that an input of 1 still gives 1.
        var driveNorm = p.Drive > 1f ? 1f / MathF.Tanh(p.Drive) : 1f;
        var vibratoPhase = 0.0;
        var stereo = p.Spread > 0f && unison > 1;

        for (var i = 0; i < total; i++)
        {
            var t = i / (float)AudioFormat.SampleRate;
            // Sample 0 must set the coefficients, because a new filter's are zero and would pass
            // no signal; later updates are spaced out to save costly math.
            if (i % CoefficientInterval == 0)
            {
                // e^-4.6 is about 0.01, so the sweep is down to 1% after FilterDecay seconds.
                var sweep = p.FilterEnvelope * MathF.Exp(-t / MathF.Max(p.FilterDecay, 0.001f) * 4.6f);
                var cutoff = keyCutoff * MathF.Pow(2f, sweep * note.Velocity);
                filterLeft.Set(cutoff, p.Resonance);
                filterRight.Set(cutoff, p.Resonance);
            }
            var vibrato = 1.0;
            if (p.VibratoCents > 0f && t > p.VibratoDelay)
            {
                vibratoPhase = Oscillator.Advance(vibratoPhase, p.VibratoRate / AudioFormat.SampleRate);
                // Depth ramps up over the half second after the delay.
                var depth = MathF.Min(1f, (t - p.VibratoDelay) * 2f) * p.VibratoCents;
                vibrato = Math.Pow(2.0, Oscillator.Sine(vibratoPhase) * depth / 1200.0);
            }

            float left = 0f, right = 0f;
            for (var u = 0; u < unison; u++)
            {
                var increment = frequency * detune[u] * vibrato / AudioFormat.SampleRate;
                var phase = phases[u];
                var sample = p.Saw * Oscillator.Saw(phase, increment) + p.Square * Oscillator.Square(phase, increment) +
                             p.Triangle * Oscillator.Triangle(phase) + p.Sine * Oscillator.Sine(phase);
                phases[u] = Oscillator.Advance(phase, increment);
                var pan = pans[u];
                left += sample * (1f - pan);
                right += sample * (1f + pan);
            }
            if (p.Sub > 0f)
            {
                // Multiplying by unison cancels the division in level, so the sub's loudness does
                // not depend on the number of copies.
                var sub = p.Sub * Oscillator.Sine(subPhase) * unison;
                subPhase = Oscillator.Advance(subPhase, frequency * 0.5 / AudioFormat.SampleRate);
                left += sub;
                right += sub;
            }
            var level = p.Amp.Level(t, gate) * p.Level / unison;
            if (stereo)
            {
                filterLeft.Process(left * 0.5f);
                filterRight.Process(right * 0.5f);
                bus.AddStereo(note.StartSample + i, Shape(filterLeft.Low, p.Drive, driveNorm) * level,
                    Shape(filterRight.Low, p.Drive, driveNorm) * level, gains);
            }
            else
            {
                // Each copy's pan factors add up to 2, so halving the sum restores its plain mono
                // signal.
                filterLeft.Process((left + right) * 0.5f);
                bus.Add(note.StartSample + i, Shape(filterLeft.Low, p.Drive, driveNorm) * level, gains);
            }
        }
    }

    private static float Shape(float x, float drive, float norm) => drive > 1f ? MathF.Tanh(x * drive) * norm : x;
}
