using BenchmarkDotNet.Attributes;
using Tarvex.Content.IO;
using Tarvex.Engine.Audio;

namespace Tarvex.Benchmarks.Audio;

/// <summary>
/// Decode of the longest generated song, as the loader thread does it, from its compressed file and from
/// the same audio as a WAV (the reference: no decoding, only conversion). Prints the sizes of both.
/// </summary>
[MemoryDiagnoser]
public class SongDecodeBenchmarks
{
    private string folder = "";
    private string compressed = "";
    private string wav = "";

    [GlobalSetup]
    public void Setup()
    {
        var (song, output) = GeneratedSongs.Longest();
        compressed = song.FullName;
        folder = Directory.CreateTempSubdirectory("tarvex-bench-").FullName;
        wav = Path.Combine(folder, "song.wav");
        var samples = AudioDecoder.DecodeFile(compressed);
        var left = new float[samples.Length / 2];
        var right = new float[samples.Length / 2];
        for (var i = 0; i < left.Length; i++) (left[i], right[i]) = (samples[2 * i] * Pcm16.ToFloat, samples[2 * i + 1] * Pcm16.ToFloat);
        using (var file = File.Create(wav)) WavWriter.Write(file, left, right, MixFormat.SampleRate);
        var all = Directory.EnumerateFiles(output, "*", SearchOption.AllDirectories).Sum(path => new FileInfo(path).Length);
        Console.WriteLine($"Song {Path.GetFileName(compressed)}: {left.Length / (double)MixFormat.SampleRate:F1} s, " +
                          $"{new FileInfo(compressed).Length / 1024} KiB compressed, {new FileInfo(wav).Length / 1024} KiB as WAV; " +
                          $"all generated media {all / (1024.0 * 1024):F1} MiB");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark(Baseline = true)]
    public short[] DecodeWav() => AudioDecoder.DecodeFile(wav);

    [Benchmark]
    public short[] DecodeCompressedSong() => AudioDecoder.DecodeFile(compressed);
}
