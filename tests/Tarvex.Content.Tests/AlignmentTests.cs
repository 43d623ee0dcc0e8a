using Tarvex.Content.Charts;
using Tarvex.Content.Music;
using Tarvex.Content.Synthesis;
using Tarvex.Content.IO;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Json;

namespace Tarvex.Content.Tests;

public sealed class AlignmentTests
{
    private const int WindowSamples = 11;
    private static readonly int OneMillisecond = AudioFormat.SampleRate / 1000;

    [Theory]
    [InlineData("funk", false)]
    [InlineData("house", false)]
    [InlineData("funk", true)]
    public void Every_drum_lane_note_starts_within_a_millisecond_of_its_sound(string style, bool throughTheSongFile)
    {
        var song = TestSongs.Short(style);
        var chart = EngineJson.FromJson<ChartFile>(ChartWriter.Write(song, Difficulty.Hard));
        var lanes = chart.tracks!.Single(t => t.name == ChartLanes.DrumsTrackName).notes!;
        // The drums alone, through the same renderer and master stage as the song.
        var audio = SongRenderer.Render(song, part => part.IsPercussion);
        var left = throughTheSongFile ? LeftOfSongFile(audio) : audio.Left;

        var measured = 0;
        foreach (var note in lanes)
        {
            var expected = (int)Math.Round(note.time * AudioFormat.SampleRate);
            if (Onset(left, expected) is not { } onset) continue;
            measured++;
            Assert.True(Math.Abs(onset - expected) <= OneMillisecond, $"note at {note.time:F4} s sounds at {onset / (double)AudioFormat.SampleRate:F4} s");
        }
        // A soft hat under a ringing crash has no attack to find; most hits must be measurable.
        Assert.True(measured >= lanes.Count * 2 / 3, $"only {measured} of {lanes.Count} hits could be measured");
    }

    /// <summary>The left channel after the compressed song file's encoder and the game's decoder.</summary>
    private static float[] LeftOfSongFile(StereoAudio audio)
    {
        using var folder = new TempFolder();
        var path = folder.File("song" + OggOpusWriter.Extension);
        using (var file = File.Create(path)) audio.WriteOpus(file);
        var interleaved = AudioDecoder.DecodeFile(path);
        Assert.Equal(audio.Length, interleaved.Length / 2);
        return [.. Enumerable.Range(0, audio.Length).Select(i => interleaved[2 * i] * Pcm16.ToFloat)];
    }

    /// <summary>
    /// Where a hit near <paramref name="around"/> starts: the first sample whose slope energy reaches a tenth of
    /// the attack's peak and stands well above the moment before (the slope stresses attacks over the tails of
    /// earlier, lower sounds). None when no attack stands out there.
    /// </summary>
    private static int? Onset(float[] samples, int around)
    {
        var before = SlopeEnergy(samples, around - 6 * OneMillisecond, 4 * OneMillisecond);
        var peak = Enumerable.Range(around - 5 * OneMillisecond, 8 * OneMillisecond).Max(n => SlopeEnergy(samples, n, WindowSamples));
        if (peak < 8 * before) return null;
        var threshold = Math.Max(0.1 * peak, 4 * before);
        return Enumerable.Range(around - 5 * OneMillisecond, 10 * OneMillisecond).First(n => SlopeEnergy(samples, n, WindowSamples) >= threshold);
    }

    private static double SlopeEnergy(float[] samples, int start, int length)
    {
        double sum = 0;
        for (var i = Math.Max(1, start); i < Math.Min(samples.Length, start + length); i++)
        {
            var slope = samples[i] - samples[i - 1];
            sum += slope * slope;
        }
        return sum / length;
    }
}
