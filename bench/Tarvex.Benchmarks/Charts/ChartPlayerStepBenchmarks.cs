using BenchmarkDotNet.Attributes;
using Mavrel_CD;
using Tarvex.Engine;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Time;

namespace Tarvex.Benchmarks.Charts;

/// <summary>
/// One frame of a gameplay scene's chart side in steady play: the player reads the song clock and finds
/// nothing due. The allocated bytes column must read zero.
/// </summary>
[MemoryDiagnoser]
public class ChartPlayerStepBenchmarks
{
    private BenchmarkDataFolder? dataFolder;
    private GameEngine? engine;

    [GlobalSetup]
    public void Setup()
    {
        dataFolder = new BenchmarkDataFolder();
        Log.ConsoleEnabled = false;
        engine = new GameEngine(new VirtualClock());
        var model = new SceneObject(engine, "Playback").AddComponent<PlaybackModel>();
        var parser = new SceneObject(engine, "Parser").AddComponent<JSON_MIDIParser>();
        parser.logMIDI = false;
        var songObject = new SceneObject(engine, "Song");
        var source = songObject.AddComponent<AudioSource>();
        var player = songObject.AddComponent<JSON_MIDIPlayer>();
        player.playbackModel = model;
        player.parser = parser;
        player.musicTrackPlayer = source;
        // The song never ends and its notes lie far ahead, so every measured frame releases nothing.
        player.dispatchOnMIDIEndByDuration = false;
        player.midiEndDuration = float.MaxValue;
        parser.Parse(SyntheticChart.Text(20_000, firstNoteTime: 1e9));
        player.SetPlayableTracks();
        source.Clip = AudioClip.FromSamples("Song", new float[44100 * 2]);
        source.Play();
        player.Play();
        for (var i = 0; i < 120; i++) engine.Step(1.0 / 60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine?.Dispose();
        dataFolder?.Dispose();
    }

    [Benchmark]
    public void StepWithNothingToRelease() => engine!.Step(1.0 / 60);
}
