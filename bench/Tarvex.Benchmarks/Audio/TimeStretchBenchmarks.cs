using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tarvex.Engine.Audio;

namespace Tarvex.Benchmarks.Audio;

/// <summary>
/// Practice speed: the longest generated song, repeated to three minutes, stretched to 0.75x with its
/// pitch kept, as the loader thread does when a practice run of the whole song starts. Divide 180 s by
/// the mean to get how much faster than real time it is (the target is 20x or more).
/// </summary>
[SimpleJob(RunStrategy.Monitoring, warmupCount: 1, iterationCount: 5)]
[MemoryDiagnoser]
public class TimeStretchBenchmarks
{
    public const double SongSeconds = 180;
    private AudioClip song = null!;

    [GlobalSetup]
    public void Setup()
    {
        var (longest, _) = GeneratedSongs.Longest();
        var decoded = AudioDecoder.DecodeFile(longest.FullName);
        var samples = new float[(int)(SongSeconds * MixFormat.SampleRate) * MixFormat.Channels];
        for (var at = 0; at < samples.Length; at += decoded.Length)
            Array.Copy(decoded, 0, samples, at, Math.Min(decoded.Length, samples.Length - at));
        song = AudioClip.FromSamples(longest.Name, samples);
    }

    [Benchmark]
    public AudioClip ThreeMinutesAtThreeQuarters() => AudioTimeStretch.Stretch(song, 0.75, 0, SongSeconds);
}
