namespace Tarvex.Content.Music;

/// <summary>One drum piece (General MIDI percussion number) and its one-bar pattern.</summary>
public sealed record DrumLine(int Midi, StepPattern Pattern)
{
    public DrumLine(int midi, string steps) : this(midi, new StepPattern(steps)) { }
}
