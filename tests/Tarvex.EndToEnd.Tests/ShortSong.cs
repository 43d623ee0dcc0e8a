/*
 * Builds a playable test song in a fresh temporary folder, all within the constructor. The tone is
 * written first, then the note times are collected, and the chart text is generated last because
 * it reads those times. Both instrument tracks share the one list of times, so a test can compare
 * a run against NoteTimes whichever instrument it plays.
 */
using System.Globalization;
using System.Text;
using Tarvex.Content.Charts;
using Tarvex.Content.IO;

namespace Tarvex.EndToEnd.Tests;

/// <summary>A short song on disk for --chart and --audio: a few seconds of a soft tone and a chart with a note on every half beat.</summary>
public sealed class ShortSong
{
    public const int SampleRate = 48000;

    public ShortSong(double seconds, double firstNote = 1.0, double spacing = 0.5)
    {
        Folder = Directory.CreateTempSubdirectory("tarvex-song-").FullName;
        AudioPath = Path.Combine(Folder, "short.wav");
        ChartPath = Path.Combine(Folder, "short.json");
        WriteAudio(seconds);
        // Notes stop short of the final second. With 4 seconds and the defaults they fall at 1.0,
        // 1.5, 2.0 and 2.5; a song of 2 seconds or less gets none.
        for (var time = firstNote; time < seconds - 1.0; time += spacing) NoteTimes.Add(time);
        File.WriteAllText(ChartPath, Chart());
    }

    public string Folder { get; }
    public string AudioPath { get; }
    public string ChartPath { get; }
    public List<double> NoteTimes { get; } = [];

    private void WriteAudio(double seconds)
    {
        var frames = (int)(seconds * SampleRate);
        var samples = new float[frames];
        for (var i = 0; i < frames; i++) samples[i] = 0.1f * MathF.Sin(2 * MathF.PI * 220f * i / SampleRate);
        using var file = File.Create(AudioPath);
        WavWriter.Write(file, samples, samples, SampleRate);
    }

    // Both lane tracks, the lanes taken in turn, so either instrument can play it.
    private string Chart()
    {
        var text = new StringBuilder("{\"header\":{\"name\":\"Short Song\",\"bpm\":120,\"PPQ\":480,\"timeSignature\":[4,4]},\"startTime\":0,\"duration\":0,\"tracks\":[");
        text.Append(Track(0, ChartLanes.GuitarTrackName, ChartLanes.GuitarNotes)).Append(',').Append(Track(1, ChartLanes.DrumsTrackName, ChartLanes.DrumNotes));
        return text.Append("]}").ToString();
    }

    private string Track(int id, string name, IReadOnlyList<int> lanes)
    {
        // The invariant culture keeps a decimal point in the times; a decimal comma would break
        // the JSON.
        var notes = NoteTimes.Select((time, i) => string.Create(CultureInfo.InvariantCulture,
            $"{{\"name\":\"C7\",\"midi\":{lanes[i % lanes.Count]},\"time\":{time},\"velocity\":0.8,\"duration\":0.1}}"));
        return $"{{\"id\":{id},\"name\":\"{name}\",\"channelNumber\":0,\"isPercussion\":false,\"controlChanges\":{{}},\"notes\":[{string.Join(',', notes)}]}}";
    }
}
