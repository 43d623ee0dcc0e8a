namespace Tarvex.Content.Synthesis;

/// <summary>Settings of the subtractive voice. Levels are linear, times in seconds, cutoff in Hz.</summary>
public sealed record SynthPatch
{
    public float Saw { get; init; }
    public float Square { get; init; }
    public float Triangle { get; init; }
    public float Sine { get; init; }

    /// <summary>Sine one octave below the note.</summary>
    public float Sub { get; init; }

    public int Unison { get; init; } = 1;
    public float DetuneCents { get; init; }

    /// <summary>Stereo spread of the unison voices, 0..1.</summary>
    public float Spread { get; init; }

    public float Cutoff { get; init; } = 2000f;
    public float Resonance { get; init; }

    /// <summary>Octaves the filter opens at the note start, decaying over <see cref="FilterDecay"/>.</summary>
    public float FilterEnvelope { get; init; }
    public float FilterDecay { get; init; } = 0.3f;

    /// <summary>How far the cutoff follows the note pitch (1 = fully).</summary>
    public float KeyTrack { get; init; } = 0.5f;

    public Envelope Amp { get; init; } = new(0.005f, 0.3f, 0.7f, 0.2f);

    /// <summary>Soft saturation amount; 1 is clean.</summary>
    public float Drive { get; init; } = 1f;

    public float VibratoCents { get; init; }
    public float VibratoRate { get; init; } = 5f;
    public float VibratoDelay { get; init; } = 0.25f;

    /// <summary>Overall level so patches with many oscillators sit at a similar loudness.</summary>
    public float Level { get; init; } = 0.5f;
}
