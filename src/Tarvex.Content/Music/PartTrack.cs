using Tarvex.Content.Synthesis;

namespace Tarvex.Content.Music;

/// <summary>A part of a song: its notes in ascending start order, how it sounds and where it sits in the mix.</summary>
public sealed class PartTrack
{
    public PartTrack(string name, PartRole role, int channel, Voice voice, PartMix mix, IReadOnlyList<NoteEvent> notes)
    {
        Name = name;
        Role = role;
        Channel = channel;
        Voice = voice;
        Mix = mix;
        Notes = notes.OrderBy(n => n.StartSample).ThenBy(n => n.Midi).ToArray();
    }

    public string Name { get; }
    public PartRole Role { get; }

    /// <summary>Zero-based MIDI channel; 9 is the percussion channel.</summary>
    public int Channel { get; }

    public bool IsPercussion => Role == PartRole.Drums;
    public Voice Voice { get; }
    public PartMix Mix { get; }
    public IReadOnlyList<NoteEvent> Notes { get; }
}
