/// <summary>A note lane: told the song time at which each note of its MIDI number must be tapped.</summary>
public interface INoteListen
{
    void OnMidiNotesTime(double time);
}
