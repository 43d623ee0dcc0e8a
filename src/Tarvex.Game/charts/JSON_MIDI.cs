namespace Mavrel_CD;

/// <summary>The root of a chart file.</summary>
[Serializable]
public class JSON_MIDI
{
    public Header? header;
    public float startTime;
    public float duration;
    public Track[] tracks = [];
}
