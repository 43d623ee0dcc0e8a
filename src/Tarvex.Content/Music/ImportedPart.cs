namespace Tarvex.Content.Music;

/// <summary>The notes of one part of a song brought in from outside (a MIDI file, a chart file), before it has a role.</summary>
public sealed class ImportedPart(string name, int channel, List<NoteEvent> notes)
{
    /// <summary>The MIDI percussion channel, counted from 1.</summary>
    public const int PercussionChannel = 10;

    public string Name { get; } = name;

    /// <summary>MIDI channel, 1 to 16.</summary>
    public int Channel { get; } = channel;
    public List<NoteEvent> Notes { get; } = notes;
    public double MeanPitch { get; } = notes.Average(n => n.Midi);
}
