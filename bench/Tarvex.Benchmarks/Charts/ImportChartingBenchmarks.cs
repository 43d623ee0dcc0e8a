using BenchmarkDotNet.Attributes;
using Tarvex.Content.Charts;
using Tarvex.Content.Music;

namespace Tarvex.Benchmarks.Charts;

/// <summary>
/// Charting of imported songs as dense as the import allows (drums and a lead line of the same size):
/// the time per note must stay flat from 25,000 to 200,000 notes.
/// </summary>
[MemoryDiagnoser]
public class ImportChartingBenchmarks
{
    private ComposedSong song = null!;

    [Params(25_000, 50_000, 100_000, 200_000)]
    public int Notes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        const int spacing = Tarvex.Content.Music.AudioFormat.SampleRate / 160;
        int[] kit = [36, 38, 42, 49];
        var drums = Enumerable.Range(0, Notes).Select(i => new NoteEvent(kit[i % 4], i / 4.0, spacing * (long)i, spacing, 0.8f)).ToList();
        var lead = Enumerable.Range(0, Notes).Select(i => new NoteEvent(60 + i * 7 % 24, i / 4.0, spacing * (long)i, spacing, 0.8f)).ToList();
        var style = SongStyles.Rock;
        song = new ComposedSong("Dense", 120, [
            new PartTrack("Drums", PartRole.Drums, SongComposer.DrumChannel, style.DrumVoice, style.DrumMix, drums),
            new PartTrack("Lead", PartRole.Lead, 0, style.LeadVoice, style.LeadMix, lead),
        ], [], spacing * (long)Notes + Tarvex.Content.Music.AudioFormat.SampleRate);
    }

    [Benchmark]
    public int HardAndEasyCharts() => ChartWriter.Write(song, Tarvex.Content.Charts.Difficulty.Hard).Length + ChartWriter.Write(song, Tarvex.Content.Charts.Difficulty.Easy).Length;
}
