namespace Tarvex.Content.Music;

/// <summary>Composes a whole song from its source: the same source always gives the same notes.</summary>
public static class SongComposer
{
    /// <summary>Silence before the first bar, so no note falls at or before zero.</summary>
    public const double LeadInSeconds = 0.75;

    /// <summary>How long the closing chord rings after the last bar.</summary>
    public const double TailSeconds = 3.5;

    public const int DrumChannel = 9;

    public static ComposedSong Compose(SongSource source, string title)
    {
        var sections = SongSection.Layout(source.Structure);
        var timeline = new Timeline(source.Tempo, source.Style.Swing, LeadInSeconds);
        var song = new Composition(source, timeline, sections, Harmony.Plan(source, sections));
        var style = source.Style;
        PartTrack[] parts =
        [
            new("Drums", PartRole.Drums, DrumChannel, style.DrumVoice, style.DrumMix, DrumComposer.Compose(song)),
            new("Bass", PartRole.Bass, 1, style.BassVoice, style.BassMix, BassComposer.Compose(song)),
            new("Chords", PartRole.Chords, 2, style.ChordVoice, style.ChordMix, ChordComposer.Compose(song)),
            new("Lead", PartRole.Lead, 3, style.LeadVoice, style.LeadMix, MelodyComposer.Compose(song)),
        ];
        var spans = sections.Select(s => new SectionSpan(s.Kind, timeline.Sample(s.StartBar * 4), timeline.Sample(s.EndBar * 4))).ToArray();
        return new ComposedSong(title, source.Tempo, parts, spans, LengthSamples(source));
    }

    /// <summary>Length of the rendered song, known from the source alone (the catalogue shows it).</summary>
    public static long LengthSamples(SongSource source) =>
        AudioFormat.ToSample(LeadInSeconds + source.TotalBars * 4 * 60.0 / source.Tempo + TailSeconds);
}
