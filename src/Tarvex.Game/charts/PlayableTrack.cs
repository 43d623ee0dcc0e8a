using Tarvex.Game.Presentation;

namespace Mavrel_CD;

/// <summary>A cursor over one chart track: the notes not yet released, first due first.</summary>
public class PlayableTrack
{
    public List<Note> unplayedNotes;
    public Track track;

    private readonly PracticeSection? section;

    /// <summary>A cursor over the whole track, or over the notes inside a practice section only.</summary>
    public PlayableTrack(Track track, PracticeSection? section = null)
    {
        this.track = track;
        this.section = section;
        unplayedNotes = new List<Note>(track.notes.Length);
        Reset();
    }

    public string Name => track.name;

    public void Reset()
    {
        unplayedNotes.Clear();
        if (section is null) unplayedNotes.AddRange(track.notes);
        else foreach (var note in track.notes) if (section.Holds(note.time)) unplayedNotes.Add(note);
    }

    /// <summary>
    /// Releases, in file order, every note due strictly before <paramref name="time"/>; stops at the first
    /// note that is not, so a note out of order waits for the ones before it. None when nothing is due,
    /// and then nothing is allocated.
    /// </summary>
    public List<Note>? Update(double time, double baseDSPTime)
    {
        if (unplayedNotes.Count == 0 || PauseMenu.GameIsPaused) return null;
        var released = 0;
        while (released < unplayedNotes.Count && time > unplayedNotes[released].time) released++;
        if (released == 0) return null;
        var notes = unplayedNotes.GetRange(0, released);
        unplayedNotes.RemoveRange(0, released);
        foreach (var note in notes) note.dspTime = note.time + baseDSPTime;
        return notes;
    }
}
