namespace Tarvex.Content.Music;

/// <summary>What every part composer works from: the source, its timeline, sections and chords.</summary>
public sealed class Composition(SongSource source, Timeline timeline, IReadOnlyList<SongSection> sections, Harmony harmony)
{
    public SongSource Source { get; } = source;
    public SongStyle Style => Source.Style;
    public Timeline Timeline { get; } = timeline;
    public IReadOnlyList<SongSection> Sections { get; } = sections;
    public Harmony Harmony { get; } = harmony;
    public int TotalBars => Sections[^1].EndBar;

    /// <summary>
    /// A note at a grid position, its start moved by <paramref name="jitter"/> seconds, or by a random amount
    /// up to the style's humanize spread when none is given.
    /// </summary>
    public NoteEvent Note(int midi, int bar, double step, double lengthSteps, float velocity, DeterministicRandom random, double? jitter = null)
    {
        var beat = Timeline.Beat(bar, step);
        jitter ??= random.Range(-Style.Humanize, Style.Humanize);
        var start = Math.Max(0, Timeline.Sample(beat, jitter.Value));
        var end = Timeline.Sample(beat + lengthSteps / 4.0);
        return new NoteEvent(midi, beat, start, (int)Math.Max(1, end - start), Math.Clamp(velocity, 0.05f, 1f));
    }
}
