using Tarvex.Content.Music;

namespace Tarvex.Content.Synthesis;

/// <summary>A sound source that renders one note into the mix, starting exactly at the note's start sample.</summary>
public abstract class Voice
{
    /// <summary>Renders the note; <paramref name="random"/> is the part's own generator (noise, phases).</summary>
    public abstract void Render(NoteEvent note, MixBus bus, PartMix mix, DeterministicRandom random);
}
