/// <summary>A tap-note lane. Only what the chart side calls on is here so far.</summary>
public class TapNoteController : MIDINotePlayer
{
    public const float lookAheadMin = 0.75f;
    public const float lookAheadMax = 1.25f;
    public const float BPMMin = 97f;
    public const float BPMMax = 132f;

    public float lookAhead = 5f;

    /// <summary>Last position read from the low-latency audio player.</summary>
    public float lastValidAudioTime { get; set; }

    /// <summary>Slow songs get the longest travel time, fast songs the shortest, linear between.</summary>
    public void SetMIDIBPM(float bpm)
    {
        var t = Math.Clamp((Math.Min(Math.Max(bpm, BPMMin), BPMMax) - BPMMin) / (BPMMax - BPMMin), 0f, 1f);
        lookAhead = lookAheadMax - (lookAheadMax - lookAheadMin) * t;
    }
}
