namespace Tarvex.Content.Music;

/// <summary>Everything the renderer and the charter need: the parts, the tempo and the sections.</summary>
public sealed class ComposedSong
{
    public ComposedSong(string title, double bpm, IReadOnlyList<PartTrack> parts, IReadOnlyList<SectionSpan> sections, long lengthSamples)
    {
        Title = title;
        Bpm = bpm;
        Parts = parts;
        Sections = sections;
        LengthSamples = lengthSamples;
    }

    public string Title { get; }
    public double Bpm { get; }
    public IReadOnlyList<PartTrack> Parts { get; }
    public IReadOnlyList<SectionSpan> Sections { get; }

    /// <summary>Length of the rendered audio, tail included.</summary>
    public long LengthSamples { get; }

    public double LengthSeconds => AudioFormat.ToSeconds(LengthSamples);

    public PartTrack? Part(PartRole role) => Parts.FirstOrDefault(p => p.Role == role);
}
