using BenchmarkDotNet.Attributes;
using Mavrel_CD;
using Tarvex.Content.Building;
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Time;

namespace Tarvex.Benchmarks.Charts;

/// <summary>
/// Time and bytes of one chart parse, as the song start does it twice per run: the largest chart the
/// content build writes (generated first when missing) and a synthetic chart of 20,000 notes.
/// </summary>
[MemoryDiagnoser]
public class ChartParseBenchmarks
{
    private BenchmarkDataFolder? dataFolder;
    private GameEngine? engine;
    private JSON_MIDIParser? parser;
    private string synthetic = "";
    private string largestGenerated = "";

    [GlobalSetup]
    public void Setup()
    {
        dataFolder = new BenchmarkDataFolder();
        Log.ConsoleEnabled = false;
        engine = new GameEngine(new VirtualClock());
        parser = new SceneObject(engine, "Parser").AddComponent<JSON_MIDIParser>();
        parser.logMIDI = false;
        synthetic = SyntheticChart.Text(20_000);
        largestGenerated = File.ReadAllText(LargestGeneratedChart());
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine?.Dispose();
        dataFolder?.Dispose();
    }

    [Benchmark]
    public JSON_MIDI? ParseLargestGeneratedChart()
    {
        parser!.Parse(largestGenerated);
        return parser.MIDI;
    }

    [Benchmark]
    public JSON_MIDI? ParseSynthetic20000NoteChart()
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
        var largest = new DirectoryInfo(Path.Combine(output, "SongsRuntime")).EnumerateFiles("*.json").MaxBy(file => file.Length)
            ?? throw new FileNotFoundException("The content build wrote no charts.");
        Console.WriteLine($"Largest generated chart: {largest.Name} ({largest.Length / 1024} KiB)");
        return largest.FullName;
    }
}
