using System.Text.Json;
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Resources;

namespace Mavrel_CD;

/// <summary>
/// Reads chart texts into <see cref="JSON_MIDI"/> trees, keeps the latest as the current chart and tells
/// the chart players through <see cref="OnParse"/>.
/// </summary>
public class JSON_MIDIParser : Component
{
    public TextAsset? MIDI_JSON;
    public bool parseOnAwake = true;
    public bool logMIDI = true;
    private JSON_MIDI? midi;

    public event Action? OnParse;

    public JSON_MIDI? MIDI => midi;

    protected override void OnCreate()
    {
        if (parseOnAwake) Parse();
    }

    protected override void OnDestroy() => OnParse = null;

    public void Parse()
    {
        if (MIDI_JSON is null)
        {
            Log.Error("JSON_MIDIParser: MIDI JSON not found!");
            return;
        }
        Parse(MIDI_JSON.Bytes);
    }

    /// <summary>Makes the chart in <paramref name="json"/> current. A malformed text throws and the previous chart stays.</summary>
    public void Parse(string json) => MakeCurrent(ChartReader.Read(json));

    /// <summary>Makes the chart in a file's bytes current; files are read from their bytes, so a byte-order mark is honoured.</summary>
    public void Parse(ReadOnlySpan<byte> file) => MakeCurrent(ChartReader.Read(file));

    private void MakeCurrent(JSON_MIDI chart)
    {
        if (chart.header is null) throw new JsonException("JSON_MIDIParser: the chart has no header.");
        midi = chart;
        if (logMIDI) LogChart(chart);
        OnParse?.Invoke();
    }

    /// <summary>The song flow's entry: parses the chart and gives its tempo to every active tap-note lane.</summary>
    public void LoadStreamingMIDI(TextAsset? jsonAsset)
    {
        if (jsonAsset is null)
        {
            Log.Error("JSON_MIDIParser: MIDI JSON not found!");
            return;
        }
        Parse(jsonAsset.Bytes);
        // A listener of the parse may already have dropped the chart again.
        if (midi?.header is not { } header) return;
        foreach (var lane in Engine.FindAll<TapNoteController>())
            if (lane.IsActiveAndEnabled) lane.SetMIDIBPM(header.bpm);
    }

    public void LoadStreamingMIDI(string selectedSongName, string streamingAssetsPath)
    {
        midi = null;
        var folder = Path.GetFullPath(Path.Combine(StreamingAssets.Root(Engine), streamingAssetsPath));
        Parse(File.ReadAllBytes(Path.Combine(folder, selectedSongName + FileExtensions.FILE_EXT_JSON)));
    }

    public void UnloadMIDI() => midi = null;

    private static void LogChart(JSON_MIDI chart)
    {
        Log.Info($"JSON_MIDIParser: MIDI JSON loaded: Name: {chart.header!.name}; Duration:{chart.duration}; BPM:{chart.header.bpm}");
        foreach (var track in chart.tracks)
            Log.Info($"JSON_MIDIParser: Track {track.id}: {track.name}");
    }
}
