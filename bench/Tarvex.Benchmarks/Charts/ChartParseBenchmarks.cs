/*
 * Measures JSON_MIDIParser against JsonSerializer on the same two byte arrays, one read from the
 * largest generated chart file and one made by SyntheticChart. Setup builds the arrays and the
 * engine that hosts the parser, so the benchmarks do no file reading or text encoding. Each
 * category holds a serializer baseline and a parser run, which gives every chart its own ratio.
 * Cleanup disposes the engine before the data folder is deleted.
 */
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Mavrel_CD;
using Tarvex.Content.Building;
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Time;

namespace Tarvex.Benchmarks.Charts;

/// <summary>
/// Time and bytes of one chart parse from the file's bytes, as the song start does it twice per run, against
/// System.Text.Json's serializer filling the same classes: the largest chart the content build writes
/// (generated first when missing) and a synthetic chart of 100,000 notes.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class ChartParseBenchmarks
{
    /// <summary>
    /// System.Text.Json skips public fields by default; without this option, chart data held in
    /// fields would stay unset and the comparison would be uneven.
    /// </summary>
    private static readonly JsonSerializerOptions SerializerOptions = new() { IncludeFields = true };

    private BenchmarkDataFolder? dataFolder;
    private GameEngine? engine;
    private JSON_MIDIParser? parser;
    private byte[] synthetic = [];
    private byte[] largestGenerated = [];

    [GlobalSetup]
    public void Setup()
    {
        // The folder's constructor sets the data folder variable, so it comes before the engine is
        // created.
        dataFolder = new BenchmarkDataFolder();
        Log.ConsoleEnabled = false;
        engine = new GameEngine(new VirtualClock());
        parser = new SceneObject(engine, "Parser").AddComponent<JSON_MIDIParser>();
        // With logging left on, the measurement would include the cost of writing the log.
        parser.logMIDI = false;
        synthetic = Encoding.UTF8.GetBytes(SyntheticChart.Text(100_000));
        largestGenerated = File.ReadAllBytes(LargestGeneratedChart());
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine?.Dispose();
        dataFolder?.Dispose();
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Largest generated chart")]
    public JSON_MIDI? SerializerLargestGeneratedChart() => JsonSerializer.Deserialize<JSON_MIDI>(largestGenerated, SerializerOptions);

    [Benchmark, BenchmarkCategory("Largest generated chart")]
    public JSON_MIDI? ParseLargestGeneratedChart()
    {
        // Parse leaves its result in the MIDI property. Returning that gives BenchmarkDotNet a
        // value to consume, as the serializer's benchmark does.
        parser!.Parse(largestGenerated);
        return parser.MIDI;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("100,000-note chart")]
    public JSON_MIDI? SerializerSynthetic100000NoteChart() => JsonSerializer.Deserialize<JSON_MIDI>(synthetic, SerializerOptions);

    [Benchmark, BenchmarkCategory("100,000-note chart")]
    public JSON_MIDI? ParseSynthetic100000NoteChart()
    {
        parser!.Parse(synthetic);
        return parser.MIDI;
    }

    private static string LargestGeneratedChart()
    {
        var contentRoot = ContentBuilder.FindContentRoot(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("The repository's content folder was not found.");
        var output = ContentBuilder.DefaultOutputRoot(contentRoot);
        ContentBuilder.EnsureBuilt(output, contentRoot);
        // The largest chart is chosen by file length in bytes, not by note count. MaxBy gives null
        // when the folder holds no JSON file, which leads to the exception.
        var largest = new DirectoryInfo(Path.Combine(output, "SongsRuntime")).EnumerateFiles("*.json").MaxBy(file => file.Length)
            ?? throw new FileNotFoundException("The content build wrote no charts.");
        Console.WriteLine($"Largest generated chart: {largest.Name} ({largest.Length / 1024} KiB)");
        return largest.FullName;
    }
}
