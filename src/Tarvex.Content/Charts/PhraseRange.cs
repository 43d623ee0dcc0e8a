using Tarvex.Content.Music;

namespace Tarvex.Content.Charts;

/// <summary>
/// The lowest and highest pitch within a time window around each note of a time-ordered line, for notes
/// asked in order. Two pointers and two monotonic queues keep it linear however dense the line is.
/// </summary>
public sealed class PhraseRange(IReadOnlyList<NoteEvent> line, double windowSeconds)
{
    private readonly LinkedList<int> lows = new();
    private readonly LinkedList<int> highs = new();
    private int entered;
    private int left;

    /// <summary>The pitch range of the notes at most the window away from <paramref name="note"/>; call in line order.</summary>
    public (int Low, int High) Around(NoteEvent note)
    {
        while (entered < line.Count && line[entered].Time - note.Time <= windowSeconds) Enter(entered++);
        while (note.Time - line[left].Time > windowSeconds) left++;
        while (lows.First!.Value < left) lows.RemoveFirst();
        while (highs.First!.Value < left) highs.RemoveFirst();
        return (line[lows.First.Value].Midi, line[highs.First.Value].Midi);
    }

    private void Enter(int index)
    {
        var midi = line[index].Midi;
        while (lows.Count > 0 && line[lows.Last!.Value].Midi >= midi) lows.RemoveLast();
        lows.AddLast(index);
        while (highs.Count > 0 && line[highs.Last!.Value].Midi <= midi) highs.RemoveLast();
        highs.AddLast(index);
    }
}
