using Mavrel_CD;

/// <summary>Handler of the notes a chart player released: the chart track's name and its notes, in chart order.</summary>
public delegate void MIDINotesEvent(string trackName, List<Note> notesToPlay);
