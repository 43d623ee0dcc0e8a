/*
 * Synthesizes drum hits sample by sample and adds them to a MixBus. Render turns the note's
 * velocity and PanOf into gains, then picks one routine by MIDI number; kits differ only through
 * Tuning, while claps, cymbals and toms use fixed values. Filters and phases are local to each
 * hit, so overlapping notes do not disturb each other. Each sample draws one noise value, so
 * changing a hit's length also changes what later notes get from the same random generator.
 */
using Tarvex.Content.Music;

namespace Tarvex.Content.Synthesis;

/// <summary>
/// A synthesized drum kit played by General MIDI percussion numbers: kick (pitch-swept sine with a click),
/// snare (tone plus band-passed noise), clap, hats and cymbals (metallic square cluster plus noise) and toms.
/// Every piece starts at full level on its first sample, so its onset is exactly the note's start.
/// </summary>
public sealed class DrumKitVoice(DrumKitTuning tuning) : Voice
{
    public const int Kick = 36;
    public const int SideStick = 37;
    public const int Snare = 38;
    public const int Clap = 39;
    public const int ClosedHat = 42;
    public const int LowTom = 45;
    public const int OpenHat = 46;
    public const int MidTom = 48;
    public const int Crash = 49;
    public const int HighTom = 50;
    public const int Ride = 51;

    private static readonly float[] MetalFrequencies = [205.3f, 304.4f, 369.6f, 522.7f, 540f, 800f];

    public DrumKitTuning Tuning { get; } = tuning;

    /// <summary>
    /// The note's length is not used: a hit rings for as long as its own decay takes.
    /// </summary>
    public override void Render(NoteEvent note, MixBus bus, PartMix mix, DeterministicRandom random)
    {
        var gains = new PartGains(mix, note.Velocity, PanOf(note.Midi));
        switch (note.Midi)
        {
            case 35 or Kick: RenderKick(note.StartSample, bus, gains, random); break;
            case Snare or 40: RenderSnare(note.StartSample, bus, gains, random, Tuning.SnareDecay); break;
            // A snare with a fixed 0.04 s decay, whatever the style's SnareDecay.
            case SideStick: RenderSnare(note.StartSample, bus, gains, random, 0.04f); break;
            case Clap: RenderClap(note.StartSample, bus, gains, random); break;
            case ClosedHat or 44: RenderMetal(note.StartSample, bus, gains, random, Tuning.HatDecay, Tuning.HatCutoff, 0.55f); break;
            // Six times the closed decay: 0.045 s becomes 0.27 s.
            case OpenHat: RenderMetal(note.StartSample, bus, gains, random, Tuning.HatDecay * 6f, Tuning.HatCutoff, 0.45f); break;
            case Crash or 52 or 55 or 57: RenderMetal(note.StartSample, bus, gains, random, 1.4f, 5200f, 0.5f); break;
            case Ride or 53 or 59: RenderMetal(note.StartSample, bus, gains, random, 0.7f, 6500f, 0.3f); break;
            case 41 or 43 or LowTom: RenderTom(note.StartSample, bus, gains, random, 95f); break;
            case 47 or MidTom: RenderTom(note.StartSample, bus, gains, random, 130f); break;
            // Takes HighTom and every unlisted number, so an unknown note sounds as a high tom
            // instead of failing.
            default: RenderTom(note.StartSample, bus, gains, random, 175f); break;
        }
    }

    private static float PanOf(int midi) => midi switch
    {
        ClosedHat or OpenHat or 44 => 0.25f,
        Ride or 53 or 59 => 0.35f,
        Crash or 57 => -0.3f,
        LowTom or 41 or 43 => -0.3f,
        HighTom => 0.3f,
        _ => 0f,
    };

    private void RenderKick(long start, MixBus bus, in PartGains gains, DeterministicRandom random)
    {
        // Runs past the -40 dB point so that the cut is faint: with a 0.4 s decay the level at
        // 0.64 s is about 0.0008.
        var length = (int)(Tuning.KickDecay * 1.6f * AudioFormat.SampleRate);
        var click = new StateVariableFilter();
        click.Set(4000f, 0.1f);
        // Scales tanh so that an input of 1 gives 1 again, which lets Drive add saturation without
        // raising the peak of the body.
        var norm = 1f / MathF.Tanh(Tuning.Drive);
        double phase = 0;
        for (var i = 0; i < length; i++)
        {
            var t = i / (float)AudioFormat.SampleRate;
            // Falls quickly towards KickEnd: with 160 and 48 Hz it is near 89 Hz after 30 ms.
            var frequency = Tuning.KickEnd + (Tuning.KickStart - Tuning.KickEnd) * MathF.Exp(-t / 0.03f);
            // Cosine start: full level on the first sample gives a sharp, exact onset.
            var body = MathF.Cos((float)(phase * 2.0 * Math.PI)) * Decay(t, Tuning.KickDecay, 0.02f);
            // Accumulating phase keeps the wave continuous while the pitch falls; advancing after
            // the read leaves the first sample at cos(0) = 1.
            phase = Oscillator.Advance(phase, frequency / AudioFormat.SampleRate);
            click.Process(random.Noise());
            var sample = body + click.Band * Tuning.KickClick * MathF.Exp(-t / 0.004f);
            bus.Add(start + i, MathF.Tanh(sample * Tuning.Drive) * norm * 0.9f, gains);
        }
    }

    private void RenderSnare(long start, MixBus bus, in PartGains gains, DeterministicRandom random, float decay)
    {
        var length = (int)(decay * 2f * AudioFormat.SampleRate);
        var noise = new StateVariableFilter();
        noise.Set(Tuning.SnareNoiseCutoff, 0.2f);
        // A quarter cycle in, where a sine peaks, so both tones start at full level.
        double tone1 = 0.25, tone2 = 0.25;
        for (var i = 0; i < length; i++)
        {
            var t = i / (float)AudioFormat.SampleRate;
            noise.Process(random.Noise());
            var tone = (Oscillator.Sine(tone1) + 0.6f * Oscillator.Sine(tone2)) * MathF.Exp(-t / 0.045f) * 0.55f;
            // Starts 30% sharp and settles within tens of milliseconds: 247 Hz down to 190.
            tone1 = Oscillator.Advance(tone1, Tuning.SnareTone * (1f + 0.3f * MathF.Exp(-t / 0.01f)) / AudioFormat.SampleRate);
            tone2 = Oscillator.Advance(tone2, Tuning.SnareTone * 1.77f / AudioFormat.SampleRate);
            var rattle = (noise.Band * 1.6f + noise.High * 0.5f) * Decay(t, decay, 0f);
            bus.Add(start + i, (tone + rattle) * 0.8f, gains);
        }
    }

    private static void RenderClap(long start, MixBus bus, in PartGains gains, DeterministicRandom random)
    {
        var length = (int)(0.35f * AudioFormat.SampleRate);
        var filter = new StateVariableFilter();
        filter.Set(1300f, 0.35f);
        for (var i = 0; i < length; i++)
        {
            var t = i / (float)AudioFormat.SampleRate;
            // Three quick bursts then a tail: several hands, not one.
            var burst = t < 0.03f ? MathF.Exp(-(t % 0.01f) / 0.003f) : 0f;
            // The tail joins at 20 ms, under the third burst. The last factor is needed because
            // the exponential exceeds 1 before that time.
            var level = MathF.Max(burst, 0.6f * MathF.Exp(-(t - 0.02f) / 0.09f) * (t >= 0.02f ? 1f : 0f));
            filter.Process(random.Noise());
            bus.Add(start + i, filter.Band * level * 2.2f, gains);
        }
    }

    private static void RenderMetal(long start, MixBus bus, in PartGains gains, DeterministicRandom random, float decay, float cutoff, float level)
    {
        // At 1.5 decays the level is about 0.001 (-60 dB), so the cut is faint.
        var length = (int)(decay * 1.5f * AudioFormat.SampleRate);
        var band = new StateVariableFilter();
        band.Set(cutoff * 1.4f, 0.3f);
        var high = new StateVariableFilter();
        high.Set(cutoff, 0.1f);
        Span<double> phases = stackalloc double[MetalFrequencies.Length];
        for (var i = 0; i < length; i++)
        {
            var t = i / (float)AudioFormat.SampleRate;
            var metal = 0f;
            for (var m = 0; m < phases.Length; m++)
            {
                metal += phases[m] < 0.5 ? 1f : -1f;
                phases[m] = Oscillator.Advance(phases[m], MetalFrequencies[m] * 1.7 / AudioFormat.SampleRate);
            }
            // Six squares of ±1 sum to at most 6, scaled here to 0.72 so that the noise is still
            // heard beside them.
            band.Process(metal * 0.12f + random.Noise() * 0.5f);
            high.Process(band.Band);
            bus.Add(start + i, high.High * Decay(t, decay, 0f) * level * 2f, gains);
        }
    }

    private static void RenderTom(long start, MixBus bus, in PartGains gains, DeterministicRandom random, float pitch)
    {
        var length = (int)(0.45f * AudioFormat.SampleRate);
        double phase = 0;
        for (var i = 0; i < length; i++)
        {
            var t = i / (float)AudioFormat.SampleRate;
            // Starts at one and a half times the pitch: 142.5 Hz falling to 95 for the low tom.
            var frequency = pitch * (1f + 0.5f * MathF.Exp(-t / 0.05f));
            var body = MathF.Cos((float)(phase * 2.0 * Math.PI)) * Decay(t, 0.28f, 0f);
            phase = Oscillator.Advance(phase, frequency / AudioFormat.SampleRate);
            var skin = random.Noise() * 0.2f * MathF.Exp(-t / 0.01f);
            bus.Add(start + i, (body + skin) * 0.7f, gains);
        }
    }

    /// <summary>Exponential decay reaching -40 dB after <paramref name="decay"/> seconds, held flat for <paramref name="hold"/>.</summary>
    private static float Decay(float t, float decay, float hold) => t < hold ? 1f : MathF.Exp(-(t - hold) / decay * 4.6f);
}
