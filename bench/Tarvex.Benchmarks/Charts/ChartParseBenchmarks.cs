using BenchmarkDotNet.Attributes;
using Mavrel_CD;
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Time;

namespace Tarvex.Benchmarks.Charts;

/// <summary>Time and bytes of one chart parse, as the song start does it twice per run.</summary>
[MemoryDiagnoser]
public class ChartParseBenchmarks
{
    private BenchmarkDataFolder? dataFolder;
    private GameEngine? engine;
    private JSON_MIDIParser? parser;
    private string synthetic = "";

    [Params(20_000)]
    public int NoteCount { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        dataFolder = new BenchmarkDataFolder();
        Log.ConsoleEnabled = false;
        engine = new GameEngine(new VirtualClock());
        parser = new SceneObject(engine, "Parser").AddComponent<JSON_MIDIParser>();
        parser.logMIDI = false;
        synthetic = SyntheticChart.Text(NoteCount);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine?.Dispose();
        dataFolder?.Dispose();
    }

    [Benchmark]
    public JSON_MIDI? ParseSyntheticChart()
    {
        parser!.Parse(synthetic);
        return parser.MIDI;
    }
}
