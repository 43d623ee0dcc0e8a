namespace Mavrel_CD;

/// <summary>A chart track: the notes of one instrument part, ascending by time.</summary>
[Serializable]
public class Track
{
    public float startTime;
    public float duration;
    public int length;
    public Note[] notes = [];

    // Declared as a plain object so the reader skips whatever the file carries here.
    public object? controlChanges;

    public int id;
    public string name = "";
    public int channelNumber;
    public bool isPercussion;
}
