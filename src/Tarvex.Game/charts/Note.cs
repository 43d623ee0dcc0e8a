namespace Mavrel_CD;

/// <summary>One timed note of a chart track; field names are the chart's JSON keys.</summary>
[Serializable]
public class Note
{
    public string name = "";
    public int midi;
    public double time;
    public double dspTime;
    public double velocity;
    public double duration;
    public bool hit;

    public override string ToString() => $"[Note: name={name}; midi={midi}; time={time}]";
}
