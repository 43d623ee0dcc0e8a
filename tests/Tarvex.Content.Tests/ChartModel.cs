namespace Tarvex.Content.Tests;

// The chart classes as the game declares them: the engine's JSON reader fills these by exact field name.
#pragma warning disable CS0649, IDE1006
public sealed class ChartFile
{
    public ChartHeader? header;
    public float startTime;
    public float duration;
    public List<ChartTrackFile>? tracks;
}

public sealed class ChartHeader
{
    public int PPQ;
    public int[]? timeSignature;
    public float bpm;
    public string? name;
}

public sealed class ChartTrackFile
{
    public float startTime;
    public float duration;
    public int length;
    public List<ChartNoteFile>? notes;
    public object? controlChanges;
    public int id;
    public string? name;
    public int channelNumber;
    public bool isPercussion;
}

public sealed class ChartNoteFile
{
    public string? name;
    public int midi;
    public double time;
    public double velocity;
    public double duration;
}
#pragma warning restore CS0649, IDE1006
